using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// What makes a <see cref="MeshRenderer"/> draw a skinned figure: its mesh at a few levels of detail on the same
/// bones, the bone transforms that pose it, in the meshes' bone order, and the palette of materials its parts take
/// their colours from (an empty entry takes the renderer's own material). The game poses the bones; the renderer
/// only reads them.
/// </summary>
public sealed class Skin
{
    // PERF: the bones' world transforms, read once per look so bounds and matrices share them.
    private readonly Matrix4x4[] _boneWorld;

    public Skin(SkinnedMesh[] levels, Transform[] bones, Material?[] palette)
    {
        if (levels.Length == 0)
            throw new ArgumentException("a skin needs a mesh");
        foreach (var level in levels)
        {
            if (level.BoneCount != bones.Length)
                throw new ArgumentException($"skin of {level.Name}: {bones.Length} bones for a mesh of {level.BoneCount}");
        }
        Levels = levels;
        Bones = bones;
        Palette = palette;
        _boneWorld = new Matrix4x4[bones.Length];
    }

    /// <summary>The finest mesh.</summary>
    public SkinnedMesh Mesh => Levels[0];

    /// <summary>The figure from finest to coarsest, for smaller and smaller on screen.</summary>
    public SkinnedMesh[] Levels { get; }

    public Transform[] Bones { get; }

    /// <summary>The material of each part; the renderer reads their colours each time it draws.</summary>
    public Material?[] Palette { get; }

    /// <summary>The world transform of each bone as it stands now.</summary>
    public ReadOnlySpan<Matrix4x4> BoneWorld
    {
        get
        {
            for (var i = 0; i < Bones.Length; i++)
                _boneWorld[i] = Bones[i].LocalToWorld;
            return _boneWorld;
        }
    }

    /// <summary>The skinning matrix of every bone for the figure as posed now (see <see cref="SkinnedMesh.SkinMatrices"/>).</summary>
    public void SkinMatrices(Span<Matrix4x4> into) => Mesh.SkinMatrices(BoneWorld, into);

    /// <summary>A box round the posed figure: its bones, grown by how far the mesh reaches from them at the figure's scale.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < Bones.Length; i++)
            {
                var p = Bones[i].Position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var m = Bones[0].LocalToWorld;
            var scale = new Vector3(m.M11, m.M12, m.M13).Length();
            var grow = new Vector3(Mesh.Reach * scale);
            return new Bounds(min - grow, max + grow);
        }
    }
}
