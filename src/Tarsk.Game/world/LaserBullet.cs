using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// A laser bullet: flies to the point it was aimed at, lands on it and waits there; a wall of the configured tag
/// gets a spark. It goes on any hit, and after 5 seconds at the latest.
/// </summary>
public sealed class LaserBullet : Component
{
    internal const float Lifetime = 5f;

    public string _wallTags = "";
    /// <summary>Makes the spark left on a wall.</summary>
    public Func<World, GameObject>? _hitParticle;
    public Vector3 targetPos;
    public float _speed;
    public Rigidbody? rb;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        Invoke(nameof(DestroyThis), Lifetime);
    }

    /// <summary>Aims the bullet; the zero vector means there was nothing to aim at, and the bullet goes at once.</summary>
    public void GetPoint(Vector3 point)
    {
        if (Vector3.DistanceSquared(point, Vector3.Zero) < 1e-10f)
        {
            DestroyThis();
            return;
        }
        targetPos = point;
    }

    protected override void Update()
    {
        // The step is per frame and in unscaled fixed-step units: slow motion does not slow the bullet.
        var maxStep = _speed * World.Time.FixedDeltaTime;
        var position = Transform.Position;
        var d = targetPos - position;
        var distance = d.Length();
        Transform.Position = distance <= maxStep || distance == 0f ? targetPos : position + d / distance * maxStep;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Other);

    internal void Hit(GameObject other)
    {
        if (GameObject.IsDestroying)
            return;
        if (_wallTags.Length > 0 && other.CompareTag(_wallTags))
        {
            World.Log.Info("Wall Hit");
            if (_hitParticle is not null)
            {
                var spark = _hitParticle(World);
                spark.Transform.Position = Transform.Position;
                spark.Transform.Rotation = Quaternion.Identity;
                spark.Transform.SetParent(other.Transform, keepWorld: true);
            }
        }
        DestroyThis();
    }

    public void DestroyThis() => World.Destroy(GameObject);
}
