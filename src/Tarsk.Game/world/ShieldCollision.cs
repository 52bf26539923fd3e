using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// A shield that lights up where it is hit: the hit point (in the shield's own space) and the glow left go to
/// its material's "_HitPosition" and "_HitTime", which the renderer shows as a ripple fading over 25 steps.
/// </summary>
public sealed class ShieldCollision : Component
{
    public const string HitPositionProperty = "_HitPosition";
    public const string HitTimeProperty = "_HitTime";
    /// <summary>A fresh hit's glow, in the shader's units; the renderer shows this as full strength.</summary>
    public const float FullGlow = 500f;

    /// <summary>Hits show only when the list has an entry; the entries themselves are not compared.</summary>
    public string[] _collisionTag = [];
    public float hitTime;
    public Material? mat;

    protected override void Start() => mat = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (hitTime <= 0f)
            return;
        hitTime = MathF.Max(0f, hitTime - World.Time.FixedDeltaTime * 1000f);
        mat?.SetFloat(HitTimeProperty, hitTime);
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Contacts);

    internal void Hit(IReadOnlyList<ContactPoint> contacts)
    {
        if (_collisionTag.Length == 0)
            return;
        for (var i = 0; i < contacts.Count; i++)
        {
            var local = Transform.InverseTransformPoint(contacts[i].Point);
            mat?.SetVector(HitPositionProperty, new Vector4(local, 0f));
            hitTime = FullGlow;
            mat?.SetFloat(HitTimeProperty, FullGlow);
        }
    }
}
