using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// Draws one primitive, or a <see cref="MeshShape"/> made in code, with one material at its object's transform.
/// Composite models are trees of objects with a renderer each. <see cref="IsVisible"/> answers whether any camera saw it on its last view.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Primitive _mesh = Primitive.Box;
    private MeshShape? _shape;
    private Material? _material;

    // Place in the world's render set, -1 while not drawn.
    internal int SetIndex = -1;
    internal bool InStaticSet;

    public Primitive Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            LookChanged();
        }
    }

    /// <summary>A shape made in code, drawn instead of <see cref="Mesh"/> while set.</summary>
    public MeshShape? Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            LookChanged();
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            LookChanged();
        }
    }

    public bool CastsShadow { get; set; }

    /// <summary>Set, the renderer draws this skinned figure (posed by its bones) instead of <see cref="Mesh"/>.</summary>
    public Skin? Skin { get; set; }

    /// <summary>World-space bounds of the skinned figure, of the shape, or of the unit primitive, under the current transform.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Skin is { } skin)
                return skin.WorldBounds;
            var m = Transform.LocalToWorld;
            if (_shape is { } shape)
                return Bounds.Transformed(shape.LocalBounds.Center, shape.LocalBounds.Extents, m);
            var half = Mesh switch
            {
                Primitive.Capsule => new Vector3(0.5f, 1f, 0.5f),
                Primitive.Plane => new Vector3(0.5f, 0.001f, 0.5f),
                _ => new Vector3(0.5f),
            };
            return Bounds.Transformed(Vector3.Zero, half, m);
        }
    }

    protected override void OnEnable() => World.Renderables.Add(this);

    protected override void OnDisable() => World.Renderables.Remove(this);

    // A merged renderer's new mesh or material means the merge is built again; before it is on an object there is none.
    private void LookChanged()
    {
        if (GameObject is not null)
            World.Renderables.StaticChanged(this);
    }

    internal void StaticFlagChanged() => World.Renderables.Reclassify(this);

    /// <summary>True when the renderer lies inside the frustum of at least one enabled camera's last view.</summary>
    public bool IsVisible => Camera.AnySees(World, WorldBounds);
}
