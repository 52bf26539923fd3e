using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>A turntable: spins its object about its own up axis.</summary>
public sealed class RotatePlayer : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * World.Time.DeltaTime * (MathF.PI / 180f));
}
