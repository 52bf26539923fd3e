using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Tests.Rendering;

/// <summary>
/// A skinned arm: an upper arm hanging from the shoulder at the origin and a fore-arm from the elbow 0.3 m below,
/// vertices on each and one at the elbow shared half and half. Bending the elbow carries the fore-arm's vertices
/// round it, leaves the upper arm's where they were and puts the shared one between the two.
/// </summary>
public sealed class SkinTests
{
    private static readonly Vector3[] Bind = [Vector3.Zero, new(0f, -0.3f, 0f)];

    private static (GameObject Root, Transform Shoulder, Transform Elbow, MeshRenderer Renderer, SkinnedMesh Mesh) Arm()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var root = world.CreateObject("Figure");
        root.Transform.Position = new Vector3(5f, 1.5f, 0f);
        var shoulder = root.CreateChild("Shoulder").Transform;
        var elbow = shoulder.GameObject.CreateChild("Elbow").Transform;
        elbow.LocalPosition = Bind[1];
        Vector3[] positions = [new(0f, -0.1f, 0f), new(0f, -0.3f, 0.05f), new(0f, -0.5f, 0f), new(0f, -0.55f, 0.05f)];
        var shape = new MeshShape("arm", positions, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], new Vector2[4], [0, 1, 2, 1, 3, 2]);
        var mesh = new SkinnedMesh(shape, [0, 0, 1, 1], [0, 1, 1, 1], [1f, 0.5f, 1f, 1f], [0, 0, 1, 1], Bind);
        var renderer = root.CreateChild("Body").AddComponent<MeshRenderer>();
        renderer.Skin = new Skin([mesh], [shoulder, elbow], [null, null]);
        return (root, shoulder, elbow, renderer, mesh);
    }

    private static Vector3[] Skinned(MeshRenderer renderer, SkinnedMesh mesh)
    {
        var matrices = new Matrix4x4[mesh.BoneCount];
        renderer.Skin!.SkinMatrices(matrices);
        var into = new Vector3[mesh.VertexCount];
        mesh.Skin(matrices, into);
        return into;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void In_the_bind_pose_every_vertex_stands_where_it_was_modelled_under_the_figure()
    {
        var (root, _, _, renderer, mesh) = Arm();
        var at = Skinned(renderer, mesh);
        for (var i = 0; i < at.Length; i++)
            Near(mesh.Shape.Positions[i] + root.Transform.Position, at[i]);
    }

    [Fact]
    public void Bending_the_elbow_carries_the_fore_arm_round_it_and_leaves_the_upper_arm()
    {
        var (root, _, elbow, renderer, mesh) = Arm();
        // A quarter turn about X: the fore-arm, hanging down, swings to point forward (−Z).
        elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var at = Skinned(renderer, mesh);
        var elbowAt = root.Transform.Position + Bind[1];
        Near(mesh.Shape.Positions[0] + root.Transform.Position, at[0]);
        Near(elbowAt + new Vector3(0f, 0f, -0.2f), at[2]);
        Near(elbowAt + new Vector3(0f, -0.05f, -0.25f), at[3]);
        // Half on each bone: half-way between where either would carry it.
        var onUpper = elbowAt + new Vector3(0f, 0f, 0.05f);
        var onFore = elbowAt + new Vector3(0f, -0.05f, 0f);
        Near((onUpper + onFore) * 0.5f, at[1]);
    }

    [Fact]
    public void Moving_and_turning_the_figure_moves_every_vertex_with_it_and_the_bounds_hold_them()
    {
        var (root, shoulder, elbow, renderer, mesh) = Arm();
        root.Transform.Position = new Vector3(-3f, 0f, 7f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f);
        elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        var at = Skinned(renderer, mesh);
        var bounds = renderer.WorldBounds;
        foreach (var p in at)
            Assert.True(Vector3.Clamp(p, bounds.Min, bounds.Max) == p, $"{p} lies outside {bounds}");
        // The tip stays 0.3 m (along the fore-arm) and 0.05 m (across) from the elbow whatever the pose.
        Assert.Equal(MathF.Sqrt(0.25f * 0.25f + 0.05f * 0.05f), Vector3.Distance(at[3], elbow.Position), 4);
    }

    [Fact]
    public void A_mesh_naming_a_bone_the_skeleton_lacks_or_a_skin_with_the_wrong_bones_is_refused()
    {
        var point = new MeshShape("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], []);
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(point, [2], [0], [1f], [0], Bind));
        var (_, shoulder, _, _, mesh) = Arm();
        Assert.Throws<ArgumentException>(() => new Skin([mesh], [shoulder], [null]));
    }
}
