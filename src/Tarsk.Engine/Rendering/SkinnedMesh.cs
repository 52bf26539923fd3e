using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// A <see cref="MeshShape"/> whose vertices hang from the bones of a skeleton: each vertex follows up to two bones
/// (one bone, or the two sides of a joint: a bone and its parent), blended by its weight, and names the palette entry (a part: clothes, skin, hair …) that colours it. Positions
/// are in the skeleton's bind space, where bone <c>i</c> stands at <see cref="BindPositions"/>[i] unrotated. Made
/// once and shared by every figure of its shape; the renderer uploads it once.
/// </summary>
public sealed class SkinnedMesh
{
    private static int _nextId;

    public SkinnedMesh(MeshShape shape, byte[] bone0, byte[] bone1, float[] weight0, byte[] parts, Vector3[] bindPositions)
    {
        var n = shape.VertexCount;
        if (bone0.Length != n || bone1.Length != n || weight0.Length != n || parts.Length != n)
            throw new ArgumentException($"skinned mesh {shape.Name}: every vertex needs two bones, a weight and a part");
        for (var i = 0; i < n; i++)
        {
            if (bone0[i] >= bindPositions.Length || bone1[i] >= bindPositions.Length)
                throw new ArgumentException($"skinned mesh {shape.Name}: vertex {i} names a bone past the skeleton's {bindPositions.Length}");
        }
        Shape = shape;
        Bone0 = bone0;
        Bone1 = bone1;
        Weight0 = weight0;
        Parts = parts;
        BindPositions = bindPositions;
        Id = Interlocked.Increment(ref _nextId);
        // What bounds built from the bones must add. Both bones of a vertex carry the joint between them (the
        // child's) rigidly, so both points the vertex blends, and the blend, stay as far from that joint as in
        // bind space: no farther than from the farther of its two bones.
        var positions = shape.Positions;
        for (var i = 0; i < n; i++)
        {
            var to0 = weight0[i] > 0f ? Vector3.Distance(positions[i], bindPositions[bone0[i]]) : 0f;
            var to1 = weight0[i] < 1f ? Vector3.Distance(positions[i], bindPositions[bone1[i]]) : 0f;
            var far = MathF.Max(to0, to1);
            Reach = MathF.Max(Reach, far);
        }
    }

    /// <summary>The vertices, their normals and the triangles, in bind space.</summary>
    public MeshShape Shape { get; }

    public string Name => Shape.Name;

    /// <summary>Unique per mesh made in this process: what the renderer keys its upload by.</summary>
    public int Id { get; }

    public byte[] Bone0 { get; }

    public byte[] Bone1 { get; }

    /// <summary>The first bone's share of each vertex; the second bone has the rest.</summary>
    public float[] Weight0 { get; }

    /// <summary>Each vertex's palette entry.</summary>
    public byte[] Parts { get; }

    /// <summary>Where each bone stands in bind space: its skinning matrix is the inverse of this translation times its pose.</summary>
    public Vector3[] BindPositions { get; }

    public int BoneCount => BindPositions.Length;

    public int VertexCount => Shape.VertexCount;

    public int TriangleCount => Shape.TriangleCount;

    /// <summary>The farthest any vertex lies from either of its bones, in bind space.</summary>
    public float Reach { get; }

    /// <summary>
    /// Fills <paramref name="into"/> with one matrix per bone that takes a bind-space vertex to where the posed bone
    /// carries it: the inverse of the bone's bind translation, then the bone's world transform.
    /// </summary>
    public void SkinMatrices(ReadOnlySpan<Matrix4x4> boneWorld, Span<Matrix4x4> into)
    {
        for (var i = 0; i < BindPositions.Length; i++)
            into[i] = Matrix4x4.CreateTranslation(-BindPositions[i]) * boneWorld[i];
    }

    /// <summary>The vertices' world positions under the skinning matrices: what the GPU's skinning computes, on the CPU.</summary>
    public void Skin(ReadOnlySpan<Matrix4x4> skinMatrices, Span<Vector3> into)
    {
        var positions = Shape.Positions;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var w = Weight0[i];
            into[i] = Vector3.Transform(p, skinMatrices[Bone0[i]]) * w + Vector3.Transform(p, skinMatrices[Bone1[i]]) * (1f - w);
        }
    }
}
