using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>Spins its object about its own z axis and then its own x axis, each when its flag is set.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool isXRotate;
    public bool isZRotate;

    protected override void Update()
    {
        var radians = speed * World.Time.DeltaTime * (MathF.PI / 180f);
        // Local turns: each multiplies on the right, so x turns about the z-turned object's own x.
        if (isZRotate)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        if (isXRotate)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
