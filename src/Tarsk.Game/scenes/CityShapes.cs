using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Scenes;

/// <summary>
/// Low-poly meshes for the city's many small round things, each a unit size scaled like a primitive: hundreds of
/// posts and tree crowns stand in view at once, and a primitive sphere or cylinder picks its detail by its outline,
/// which keeps a tall pole or a crown a block away at tens of segments.
/// </summary>
internal static class CityShapes
{
    /// <summary>A six-sided post, 1 across and 1 high about its centre: poles, trunks, bins, masts.</summary>
    public static readonly MeshShape Post = Upright()
        .Lathe([new Vector2(-0.5f, 0f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f)], 6)
        .Build("post");

    /// <summary>A tree's crown, 1 across and 1 high about its centre: widest a little below its middle, rounded over the top.</summary>
    public static readonly MeshShape Crown = Upright()
        .Lathe(
        [
            new Vector2(-0.5f, 0f), new Vector2(-0.42f, 0.3f), new Vector2(-0.15f, 0.5f), new Vector2(0.2f, 0.46f),
            new Vector2(0.42f, 0.26f), new Vector2(0.5f, 0f),
        ], 7, creaseDegrees: 50f)
        .Build("crown");

    // A lathe turns round the X axis: its axis stood upright.
    private static MeshBuilder Upright() => new() { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };

    /// <summary>Draws <paramref name="prop"/> as <paramref name="shape"/>; its primitive stays what its collider is made from.</summary>
    public static GameObject Drawn(this GameObject prop, MeshShape shape)
    {
        prop.GetComponent<MeshRenderer>()!.Shape = shape;
        return prop;
    }
}
