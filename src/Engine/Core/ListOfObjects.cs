namespace Dravolt.Engine;

/// <summary>Removal from the engine's ordered lists of objects (scene roots, a transform's children).</summary>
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
}
