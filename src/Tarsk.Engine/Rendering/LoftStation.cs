using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// Where a loft's cross-section stands along Z, and how it is sized there: each section point (x, y) goes to
/// (x·Scale.X + Offset.X, y·Scale.Y + Offset.Y, Z).
/// </summary>
public readonly record struct LoftStation(float Z, Vector2 Scale, Vector2 Offset)
{
    public LoftStation(float z, float scale = 1f)
        : this(z, new Vector2(scale), Vector2.Zero)
    {
    }

    public Vector3 Place(Vector2 point) => new(point.X * Scale.X + Offset.X, point.Y * Scale.Y + Offset.Y, Z);
}
