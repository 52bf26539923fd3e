using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_place_when_reparented()
    {
        GameObject parent = null!, child = null!;
        _ = TestWorld.Boot(s =>
        {
            parent = s.CreateObject("Parent");
            child = parent.CreateChild("Child");
        });
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // Yaw of +90° turns +X towards −Z.
        Near(new Vector3(10f, 0f, -1f), child.Transform.Position);

        var world = child.Transform.Position;
        child.Transform.SetParent(null);
        Near(world, child.Transform.Position);
        Assert.Null(child.Parent);
    }

    [Fact]
    public void Forward_is_minus_z_and_right_is_plus_x()
    {
        GameObject go = null!;
        _ = TestWorld.Boot(s => go = s.CreateObject("Go"));
        Near(-Vector3.UnitZ, go.Transform.Forward);
        Near(Vector3.UnitX, go.Transform.Right);
        go.Transform.LookAt(new Vector3(5f, 0f, 0f));
        Near(Vector3.UnitX, go.Transform.Forward);
    }

    [Fact]
    public void Children_are_kept_in_order_and_found_by_index_and_path()
    {
        GameObject root = null!;
        _ = TestWorld.Boot(s =>
        {
            root = s.CreateObject("Root");
            root.CreateChild("A");
            root.CreateChild("B").CreateChild("Deep");
            root.CreateChild("C");
        });
        Assert.Equal(["A", "B", "C"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        Assert.Equal("Root/B/Deep", root.FindChild("B/Deep")!.Path);
        Assert.Null(root.FindChild("B/Missing"));
    }
}
