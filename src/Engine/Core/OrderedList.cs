using System.Collections;

namespace Dravolt.Engine;

/// <summary>
/// An ordered list of objects (a scene's roots, a transform's children) from which any member leaves in constant
/// time: each member knows its place, a member that leaves from the middle leaves a hole, and the holes are
/// closed, keeping the order, the next time a place at or after the first of them is read. So a crowd of ten
/// thousand children, or a pool of twenty thousand figures at the root of a scene, costs a member that joins or
/// leaves the same as a crowd of ten, and a frame with many of them closes the holes once.
/// </summary>
internal sealed class OrderedList<T> : IReadOnlyList<T> where T : EngineObject
{
    private T?[] items;
    /// <summary>Places in use, holes included.</summary>
    private int end;
    private int holes;
    /// <summary>The place of the first hole; <see cref="end"/> or more when there is none.</summary>
    private int firstHole = int.MaxValue;

    public OrderedList(int capacity) => items = capacity == 0 ? [] : new T?[capacity];

    public int Count => end - holes;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            if (index >= firstHole) CloseHoles();
            return items[index]!;
        }
    }

    /// <summary>Makes room for <paramref name="capacity"/> members, so that adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= items.Length) return;
        if (holes > 0) CloseHoles();
        Array.Resize(ref items, capacity);
    }

    public void Add(T item)
    {
        if (end == items.Length)
        {
            if (holes > 0) CloseHoles();
            if (end == items.Length) Array.Resize(ref items, Math.Max(4, items.Length * 2));
        }
        item.orderedPlace = end;
        items[end++] = item;
    }

    /// <summary>Takes <paramref name="item"/> out, if it is in this list; the others keep their order.</summary>
    public bool Remove(T item)
    {
        int i = item.orderedPlace;
        if ((uint)i >= (uint)end || !ReferenceEquals(items[i], item)) return false;
        items[i] = null;
        item.orderedPlace = -1;
        if (i < end - 1)
        {
            holes++;
            if (i < firstHole) firstHole = i;
            return true;
        }
        end--;
        while (end > 0 && items[end - 1] is null)
        {
            end--;
            holes--;
        }
        if (holes == 0) firstHole = int.MaxValue;
        return true;
    }

    private void CloseHoles()
    {
        int kept = firstHole;
        for (int i = firstHole; i < end; i++)
        {
            var x = items[i];
            if (x is null) continue;
            x.orderedPlace = kept;
            items[kept++] = x;
        }
        Array.Clear(items, kept, end - kept);
        end = kept;
        holes = 0;
        firstHole = int.MaxValue;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly OrderedList<T> list;
        private int index;

        internal Enumerator(OrderedList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
