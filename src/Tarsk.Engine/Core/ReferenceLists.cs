namespace Tarsk.Engine.Core;

/// <summary>
/// Finding and removing list entries by reference. PERF: <c>List.Contains</c> and <c>List.Remove</c> make the
/// runtime's default comparer for the element type the first time they compare two entries in a process, which
/// lands in play (the first sound stopped, the first collider or enemy leaving).
/// </summary>
public static class ReferenceLists
{
    public static bool ContainsReference<T>(this List<T> list, T item)
        where T : class => list.IndexOfReference(item) >= 0;

    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item)
        where T : class
    {
        var i = list.IndexOfReference(item);
        if (i < 0)
            return false;
        list.RemoveAt(i);
        return true;
    }

    private static int IndexOfReference<T>(this List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }
}
