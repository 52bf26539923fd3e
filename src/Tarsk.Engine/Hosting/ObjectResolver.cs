using System.Text;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Hosting;

/// <summary>
/// Finds one object by name for hosts and scripts. "PARENT/NAME" narrows the search to objects with an
/// ancestor of that name (more segments, more ancestors, outermost first). Two or more matches are an error
/// that lists them.
/// </summary>
public static class ObjectResolver
{
    public static GameObject? Resolve(World world, string name, bool includeInactive, out string error)
    {
        error = "";
        var segments = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            error = "an object name is empty";
            return null;
        }
        var leaf = segments[^1];
        GameObject? found = null;
        List<GameObject>? all = null;
        GameObject? inactiveMatch = null;
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || go.Name != leaf || !AncestorsMatch(go, segments))
                continue;
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                inactiveMatch ??= go;
                continue;
            }
            if (found is null)
            {
                found = go;
                continue;
            }
            all ??= [found];
            all.Add(go);
        }
        if (all is not null)
        {
            var sb = new StringBuilder();
            sb.Append('"').Append(name).Append("\" matches ").Append(all.Count).Append(" objects: ");
            for (var i = 0; i < all.Count; i++)
                sb.Append(i == 0 ? "" : ", ").Append(all[i].Path);
            error = sb.ToString();
            return null;
        }
        if (found is null)
        {
            error = inactiveMatch is not null
                ? $"\"{name}\" is not active in the hierarchy ({inactiveMatch.Path})"
                : $"no object named \"{name}\" in the loaded scenes";
        }
        return found;
    }

    /// <summary>
    /// The shortest name <see cref="Resolve"/> finds <paramref name="target"/> by among active objects: its own
    /// name, or "PARENT/NAME" with as many ancestors as it takes to tell it from the others. Its full path when
    /// even that matches another object.
    /// </summary>
    public static string NameOf(World world, GameObject target)
    {
        var segments = new List<string> { target.Name };
        for (var ancestor = target.Parent; ; ancestor = ancestor.Parent)
        {
            var name = string.Join('/', segments);
            if (Resolve(world, name, includeInactive: false, out _) == target || ancestor is null)
                return name;
            segments.Insert(0, ancestor.Name);
        }
    }

    private static bool AncestorsMatch(GameObject go, string[] segments)
    {
        var ancestor = go.Parent;
        for (var i = segments.Length - 2; i >= 0; i--)
        {
            while (ancestor is not null && ancestor.Name != segments[i])
                ancestor = ancestor.Parent;
            if (ancestor is null)
                return false;
            ancestor = ancestor.Parent;
        }
        return true;
    }
}
