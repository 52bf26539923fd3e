using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Turn of its sprite about the view axis, in radians.</summary>
    public float Rotation;

    /// <summary>Radians a second the sprite turns.</summary>
    public float Spin;

    /// <summary>Height it rests on instead of falling through (negative infinity: none).</summary>
    public float Floor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
