namespace Dravolt.Engine;

/// <summary>
/// The flat lists of components of one kind (renderers, labels, emitters, colliders, bodies), whose order does
/// not matter; the ordered ones (scene roots, a transform's children) are <see cref="OrderedList{T}"/>s.
/// </summary>
internal static class ListOfObjects
{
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
