using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Engine.Rendering;

/// <summary>Marks the parts of a built scene that never move, so their renderers can be merged.</summary>
public static class StaticBatching
{
    /// <summary>
    /// Marks <paramref name="root"/> and everything under it static, except subtrees that hold a rigid body,
    /// which physics moves. Objects that move later simply stop being static.
    /// </summary>
    public static void MarkStatic(GameObject root)
    {
        if (root.GetComponent<Rigidbody>() is not null)
            return;
        root.IsStatic = true;
        for (var i = 0; i < root.ChildCount; i++)
            MarkStatic(root.GetChild(i));
    }
}
