namespace Dravolt.Engine;

/// <summary>The field in which an item keeps its place in one kind of <see cref="LiveList{T, TPlace}"/>.</summary>
internal interface IPlaceIn<T>
{
    static abstract ref int Of(T item);
}

/// <summary>
/// A list of behaviours that a frame visits (those with an update of one kind, the colliders of a physics step),
/// with a flag beside each that is set whenever the behaviour may be active and enabled. A visit reads the flags,
/// which lie together, and looks only at the behaviours flagged: a pool of ten thousand switched-off figures costs
/// a frame ten thousand bytes read in a row instead of ten thousand objects fetched from memory. The flag is set
/// on every way into being active and enabled (waking, enabling, activating) and cleared on every way out but
/// destruction, so a behaviour that is flagged may still be inactive: visitors check it again.
/// </summary>
internal sealed class LiveList<T, TPlace> where T : Behaviour where TPlace : IPlaceIn<T>
{
    private T[] items;
    private byte[] live;
    private int count;
    private int holes;

    public LiveList(int capacity)
    {
        items = new T[capacity];
        live = new byte[capacity];
    }

    public int Count => count;

    public T this[int index] => items[index];

    /// <summary>Makes room for <paramref name="capacity"/> items, so that adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= items.Length) return;
        int length = Math.Max(capacity, items.Length * 2);
        Array.Resize(ref items, length);
        Array.Resize(ref live, length);
    }

    public void Add(T item)
    {
        if (count == items.Length) EnsureCapacity(count + 1);
        TPlace.Of(item) = count;
        items[count] = item;
        live[count] = 0;
        count++;
    }

    /// <summary>Sets or clears the flag of <paramref name="item"/>, if it is in this list.</summary>
    public void Mark(T item, bool maybeLive)
    {
        int i = TPlace.Of(item);
        if ((uint)i < (uint)count && ReferenceEquals(items[i], item)) live[i] = maybeLive ? (byte)1 : (byte)0;
    }

    /// <summary>Starts fetching the flagged item at <paramref name="index"/>, if any, so that a visit a few places behind finds it in the cache.</summary>
    public void Prefetch(int index) => CacheHint.Fetch(FlaggedAt(index));

    /// <summary>The item at <paramref name="index"/> if there is one and it is flagged, else null.</summary>
    public T? FlaggedAt(int index) => (uint)index < (uint)count && live[index] != 0 ? items[index] : null;

    /// <summary>The first place from <paramref name="from"/> up to <paramref name="end"/> whose flag is set, or <paramref name="end"/>.</summary>
    public int NextFlagged(int from, int end)
    {
        if (from >= end) return end;
        int k = live.AsSpan(from, end - from).IndexOf((byte)1);
        return k < 0 ? end : from + k;
    }

    /// <summary>Takes an item out in constant time: the last one moves into its place.</summary>
    public void RemoveSwap(T item)
    {
        int i = TPlace.Of(item);
        if ((uint)i >= (uint)count || !ReferenceEquals(items[i], item)) return;
        int last = count - 1;
        var moved = items[last];
        items[i] = moved;
        live[i] = live[last];
        TPlace.Of(moved) = i;
        items[last] = null!;
        count = last;
        TPlace.Of(item) = -1;
    }

    /// <summary>Places left empty by <see cref="RemoveKeepingOrder"/> and not yet closed.</summary>
    public int Holes => holes;

    /// <summary>
    /// Takes an item out in constant time, keeping the order of the rest: its place is left empty and unflagged, so
    /// visits pass over it, until <see cref="CloseHoles"/> closes every empty place in one pass. Safe during a visit.
    /// </summary>
    public void RemoveKeepingOrder(T item)
    {
        int i = TPlace.Of(item);
        if ((uint)i >= (uint)count || !ReferenceEquals(items[i], item)) return;
        items[i] = null!;
        live[i] = 0;
        TPlace.Of(item) = -1;
        holes++;
    }

    /// <summary>Closes the empty places, keeping the order of the items; not during a visit.</summary>
    public void CloseHoles()
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            if (kept != i)
            {
                TPlace.Of(item) = kept;
                live[kept] = live[i];
                items[kept] = item;
            }
            kept++;
        }
        Array.Clear(items, kept, count - kept);
        Array.Clear(live, kept, count - kept);
        count = kept;
        holes = 0;
    }
}
