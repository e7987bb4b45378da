namespace Dravolt.Engine;

/// <summary>
/// The engine's lists of objects: ordered ones (scene roots, a transform's children), and the flat lists of
/// components of one kind (renderers, labels, emitters, colliders, bodies), whose order does not matter.
/// </summary>
internal static class ListOfObjects
{
    /// <summary>
    /// Removes the first occurrence of <paramref name="item"/>, keeping the order of the rest, as
    /// <see cref="List{T}.Remove"/> does; compares references only, which a long list (a pool of a thousand
    /// figures at the root of a scene, a crowd of a thousand children) searches several times faster.
    /// </summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            if (!ReferenceEquals(span[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Adds a component to a flat list of its kind; the component keeps its place, so that it leaves at once.</summary>
    public static void AddIndexed<T>(this List<T> list, T item) where T : Component
    {
        item.registryIndex = list.Count;
        list.Add(item);
    }

    /// <summary>Takes a component out of the flat list it was added to, in constant time: the last one moves into its place.</summary>
    public static void RemoveIndexed<T>(this List<T> list, T item) where T : Component
    {
        int i = item.registryIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return;
        var last = list[^1];
        list[i] = last;
        last.registryIndex = i;
        list.RemoveAt(list.Count - 1);
        item.registryIndex = -1;
    }
}
