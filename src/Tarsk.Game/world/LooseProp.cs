using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// A light prop (a traffic cone) that rests as part of the static city, costing nothing, until a body runs into
/// it: then it becomes a body of its own of <see cref="Mass"/> kg, sent off by the crash as two bodies share it, and
/// whoever hit it keeps going as if it had met a cone rather than a post.
/// </summary>
public sealed class LooseProp : Component
{
    public float Mass = 4f;

    /// <summary>Share of the closing speed that comes back as a bounce.</summary>
    public float Bounce = 0.3f;

    public bool Knocked { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Knocked || collision.Other.GetComponentInParent<Rigidbody>() is not { IsKinematic: false } other)
            return;
        Knocked = true;
        var theirs = collision.OtherVelocity;
        var normal = Transform.Position - other.Position;
        normal.Y = 0f;
        normal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.Zero;
        var closing = MathF.Max(0f, Vector3.Dot(theirs, normal));
        var body = GameObject.AddComponent<Rigidbody>();
        body.Mass = Mass;
        // The prop met the other as an immovable post this step; both take what a crash with it would have given.
        var impulse = (1f + Bounce) * closing * Mass * other.Mass / (Mass + other.Mass);
        body.Velocity = normal * (impulse / Mass) + Vector3.UnitY * MathF.Min(3f, closing * 0.2f);
        other.Velocity = theirs - normal * (impulse / other.Mass);
    }
}
