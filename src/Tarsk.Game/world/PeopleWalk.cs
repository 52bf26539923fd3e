using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>A pedestrian walking straight on: along the world's z axis, its own forward, or both in that order.</summary>
public sealed class PeopleWalk : Component
{
    public float speed;
    public bool isXPosition;
    public bool isZPosition;

    protected override void Update()
    {
        var step = speed * World.Time.DeltaTime;
        if (isZPosition)
            Transform.Position += new Vector3(0f, 0f, step);
        if (isXPosition)
            Transform.Position += Transform.Forward * step;
    }
}
