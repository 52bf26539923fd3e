using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// Draws one primitive with one material at its object's transform. Composite models are trees of objects
/// with a renderer each. <see cref="IsVisible"/> answers whether any camera saw it on its last view.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Primitive Mesh { get; set; } = Primitive.Box;

    public Material? Material { get; set; }

    public bool CastsShadow { get; set; }

    /// <summary>World-space bounds of the unit mesh under the current transform.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var half = Mesh switch
            {
                Primitive.Capsule => new Vector3(0.5f, 1f, 0.5f),
                Primitive.Plane => new Vector3(0.5f, 0.001f, 0.5f),
                _ => new Vector3(0.5f),
            };
            return Bounds.Transformed(Vector3.Zero, half, m);
        }
    }

    /// <summary>True when the renderer lies inside the frustum of at least one enabled camera's last view.</summary>
    public bool IsVisible => Camera.AnySees(World, WorldBounds);
}
