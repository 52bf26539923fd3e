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

    // A move visits a subtree only down to the first transform already stale; what it skips must still read right.
    [Fact]
    public void Moves_reach_every_descendant_however_often_they_come_between_reads()
    {
        GameObject root = null!, middle = null!, leaf = null!, other = null!;
        _ = TestWorld.Boot(s =>
        {
            root = s.CreateObject("Root");
            middle = root.CreateChild("Middle");
            leaf = middle.CreateChild("Leaf");
            other = s.CreateObject("Other");
        });
        middle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        leaf.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Near(new Vector3(0f, 1f, 1f), leaf.Transform.Position);

        // The leaf is read after the first move only: the second and third find it stale and stop there.
        var seen = leaf.Transform.Version;
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.NotEqual(seen, leaf.Transform.Version);
        seen = leaf.Transform.Version;
        root.Transform.Position = new Vector3(6f, 0f, 0f);
        Assert.NotEqual(seen, leaf.Transform.Version);
        middle.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Near(new Vector3(7f, 1f, 0f), leaf.Transform.Position);

        // Only the middle read, then the root moved: the leaf, stale all along, still follows.
        _ = middle.Transform.Position;
        root.Transform.Position = Vector3.Zero;
        Near(new Vector3(1f, 1f, 0f), leaf.Transform.Position);

        // Put under an object of a lower version, the leaf's version still moves on, never back to one seen.
        seen = leaf.Transform.Version;
        leaf.Transform.SetParent(other.Transform);
        Assert.True(leaf.Transform.Version > seen, $"version {leaf.Transform.Version} after {seen}");
        Near(new Vector3(1f, 1f, 0f), leaf.Transform.Position);
    }

    [Fact]
    public void An_object_made_static_stops_being_static_when_an_ancestor_moves_whenever_it_was_made_so()
    {
        GameObject root = null!, child = null!, grandchild = null!;
        _ = TestWorld.Boot(s =>
        {
            root = s.CreateObject("Root");
            child = root.CreateChild("Child");
            grandchild = child.CreateChild("Grandchild");
        });
        // Moved and never read, then made static: the next move of the root still reaches it.
        child.Transform.LocalPosition = Vector3.One;
        grandchild.IsStatic = true;
        root.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.False(grandchild.IsStatic);
        Near(new Vector3(4f, 1f, 1f), grandchild.Transform.Position);
    }
}
