using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Frontend;

/// <summary>Turns its object about the vertical axis; the showcase uses it to show that frames move.</summary>
public sealed class ShowcaseSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * World.Time.DeltaTime, 0f));
}
