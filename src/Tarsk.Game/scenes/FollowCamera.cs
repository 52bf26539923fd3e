using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Scenes;

/// <summary>Keeps the camera behind and above its target, looking a little ahead of it.</summary>
public sealed class FollowCamera : Component
{
    public GameObject? Target;
    public float Distance = 5.5f;
    public float Height = 2.6f;
    public float LookHeight = 1.5f;
    public float LookAhead = 4f;

    protected override void LateUpdate() => Snap();

    protected override void Start() => Snap();

    /// <summary>Moves to the resting place behind the target at once.</summary>
    public void Snap()
    {
        if (Target is null)
            return;
        var t = Target.Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(forward);
        var origin = t.Position;
        Transform.Position = origin - forward * Distance + new Vector3(0f, Height, 0f);
        Transform.LookAt(origin + forward * LookAhead + new Vector3(0f, LookHeight, 0f));
    }
}
