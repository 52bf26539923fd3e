using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Tarsk.Desktop.Window;

/// <summary>
/// A GPU buffer of instance matrices that lives as long as its batch. raylib's <c>DrawMeshInstanced</c> makes,
/// fills and deletes such a buffer on every call; this one is filled again only when the batch's matrices differ
/// from what it holds, so a view of unchanged static geometry sends no matrices at all. The draw is raylib's
/// instanced draw otherwise, state for state.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int MaxMaterialMaps = 12;
    private uint _vbo;
    private int _capacity;
    // What the buffer holds, in the batch's (raylib) form, to see whether the next frame changes it.
    private Matrix4x4[] _held = [];
    private int _heldCount;
    // The same matrices as GL reads them (column by column), the buffer's upload source.
    private Matrix4x4[] _upload = [];

    /// <summary>Times the matrices were sent to the GPU, for tests and the bench.</summary>
    public int Uploads { get; private set; }

    public void Draw(Mesh mesh, RlMaterial material, ReadOnlySpan<Matrix4x4> transforms)
    {
        var count = transforms.Length;
        if (count == 0)
            return;
        Sync(transforms);
        var shader = material.Shader;
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        SetColor(locs[(int)ShaderLocationIndex.ColorDiffuse], material.Maps[(int)MaterialMapIndex.Albedo].Color);
        SetColor(locs[(int)ShaderLocationIndex.ColorSpecular], material.Maps[(int)MaterialMapIndex.Metalness].Color);

        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);

        // The mesh's vertex array is shared by every batch of that mesh: point its instance attribute at ours.
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        var modelLoc = locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc != -1)
        {
            for (var i = 0; i < 4; i++)
            {
                var attrib = (uint)(modelLoc + i);
                Rlgl.EnableVertexAttribute(attrib);
                Rlgl.SetVertexAttribute(attrib, 4, 0x1406 /* GL_FLOAT */, false, sizeof(Matrix4x4), i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor(attrib, 1);
            }
        }
        Rlgl.DisableVertexBuffer();

        // The per-instance model is in the attribute; the uniforms carry the rest of the transform.
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);

        for (var i = 0; i < MaxMaterialMaps; i++)
        {
            var texture = material.Maps[i].Texture;
            if (texture.Id == 0)
                continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(texture.Id);
            var slot = i;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);

        for (var i = 0; i < MaxMaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0)
                continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>Sends the matrices only if they differ from the ones the buffer holds; grows it when they don't fit.</summary>
    private void Sync(ReadOnlySpan<Matrix4x4> transforms)
    {
        var count = transforms.Length;
        if (_vbo != 0 && count == _heldCount && MemoryMarshal.AsBytes(transforms).SequenceEqual(MemoryMarshal.AsBytes(_held.AsSpan(0, count))))
            return;
        if (count > _capacity)
        {
            if (_vbo != 0)
                Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)count));
            _held = new Matrix4x4[_capacity];
            _upload = new Matrix4x4[_capacity];
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
        }
        transforms.CopyTo(_held);
        _heldCount = count;
        for (var i = 0; i < count; i++)
            _upload[i] = Matrix4x4.Transpose(transforms[i]);
        fixed (Matrix4x4* data = _upload)
            Rlgl.UpdateVertexBuffer(_vbo, data, count * sizeof(Matrix4x4), 0);
        Uploads++;
    }

    private static void SetColor(int location, Color color)
    {
        if (location == -1)
            return;
        var value = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0)
            Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
