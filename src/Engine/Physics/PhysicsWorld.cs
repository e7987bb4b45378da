using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dravolt.Engine;

/// <summary>
/// Minimal physics: rigid bodies integrate their velocity every fixed step, their own solid colliders are
/// pushed out of solid colliders without a body, and every overlap of two colliders of which one is a
/// trigger and one moves with a body reports a trigger enter once per contact (and again after the two
/// have separated). The pair search uses a uniform grid per kind of collider, so the members of one body
/// never meet each other: a crowd of a thousand colliders under one body against a few hundred triggers
/// costs about one grid lookup per member.
/// </summary>
public sealed class PhysicsWorld
{
    public const float CellSize = 2f;
    /// <summary>Colliders spanning more cells than this are kept in a list checked by every query instead.</summary>
    private const int MaxCellsPerCollider = 64;

    // Kinds of collider in the grid. Triggers are always gathered; the solids only when a moving trigger
    // (a trigger with a body) is there to meet them.
    private const int Triggers = 0, StaticSolids = 1, MovingSolids = 2, KindCount = 3;

    private readonly World world;
    private readonly LiveList<Collider, ColliderPlace> colliders = new(512);
    private readonly List<Rigidbody> bodies = new(8);

    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<(Collider a, Collider b)> enters = new(64);

    // The grid of a step: cell c (its number in cellIndex) holds the entries cellEntries[cellStart[c] .. cellEnd[c]), in
    // entry order. All cells share these arrays, which grow only when a step has more cells or entries in cells than
    // any before: however the colliders gather, a step that stays within that makes nothing.
    private readonly Dictionary<long, int> cellIndex = new();
    private int[] cellStart = new int[256], cellEnd = new int[256];
    private int[] cellEntries = new int[512], pairCell = new int[512], pairEntry = new int[512];
    private int cellsUsed, pairCount;
    private readonly List<int>[] large = { new(), new(), new() };
    private Entry[] entries = new Entry[512];
    private int entryCount;
    private bool movingTriggers;
    private int presized;

    private struct Entry
    {
        public Collider Collider;
        public Rigidbody? Body;
        public Vector3 Min, Max;
        public bool Trigger;
        /// <summary>A solid on its own moving body, which the step pushes out of static solids.</summary>
        public bool PushedOut;
    }

    internal PhysicsWorld(World world) => this.world = world;

    public int ColliderCount => colliders.Count;

    /// <summary>
    /// An object was given a new parent, or a body came or went on it: the colliders of its subtree look for their
    /// body again (and only they: a member joining a crowd of ten thousand leaves the others' bodies known).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void BodiesChanged(Transform root)
    {
        // A figure's limbs and skins hold no collider: the walk stays out of them.
        if (root.collidersInSubtree == 0) return;
        var comps = root.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isCollider) Unsafe.As<Collider>(comps[i]).bodyKnown = false;
        var children = root.children;
        for (int i = 0; i < children.Count; i++) BodiesChanged(children[i]);
    }

    internal void Add(Collider c)
    {
        colliders.Add(c);
        c.transform.CountColliders(1);
        // The contact sets and the grid grow with the colliders, when objects are made, rather than in the
        // middle of play the first time more of them touch at once than ever before.
        if (colliders.Count > presized)
        {
            presized = colliders.Count * 2;
            touching.EnsureCapacity(presized);
            touchingNext.EnsureCapacity(presized);
            cellIndex.EnsureCapacity(presized);
            Grow(ref cellStart, presized);
            Grow(ref cellEnd, presized);
            // A collider smaller than a cell lies in at most eight.
            Grow(ref cellEntries, presized * 4);
            Grow(ref pairCell, presized * 4);
            Grow(ref pairEntry, presized * 4);
            enters.EnsureCapacity(colliders.Count);
        }
    }

    internal void Remove(Collider c)
    {
        colliders.RemoveSwap(c);
        c.transform.CountColliders(-1);
    }

    /// <summary>Flags a collider as one that may be active and enabled, or clears the flag (see <see cref="LiveList{T, TPlace}"/>).</summary>
    internal void Mark(Collider c, bool maybeLive) => colliders.Mark(c, maybeLive);

    private struct ColliderPlace : IPlaceIn<Collider>
    {
        public static ref int Of(Collider c) => ref c.registryIndex;
    }

    internal void Add(Rigidbody b)
    {
        bodies.AddIndexed(b);
        BodiesChanged(b.transform);
    }

    internal void Remove(Rigidbody b)
    {
        BodiesChanged(b.transform);
        bodies.RemoveIndexed(b);
    }

    /// <summary>One physics step: move bodies, keep them out of solid scenery, report new trigger contacts.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.isActiveAndEnabled || b.isKinematic) continue;
            if (b.useGravity) b.velocity += new Vector3(0, -9.81f * dt, 0);
            var v = b.velocity;
            if (b.freezeX) v.X = 0;
            if (b.freezeY) v.Y = 0;
            if (b.freezeZ) v.Z = 0;
            if (v != Vector3.Zero) b.transform.position += v * dt;
        }
        Gather();
        ResolveSolids();
        FindTriggerContacts();
        Dispatch();
    }

    private void Gather()
    {
        int before = entryCount;
        entryCount = 0;
        movingTriggers = false;
        if (entries.Length < colliders.Count) entries = new Entry[colliders.Count * 2];
        int n = colliders.Count;
        for (int i = colliders.NextFlagged(0, n); i < n; i = colliders.NextFlagged(i + 1, n))
        {
            // Colliders and their transforms lie apart in memory (a crowd's figures): fetched ahead, in two steps.
            colliders.Prefetch(i + 8);
            CacheHint.Fetch(colliders.FlaggedAt(i + 4)?.transform);
            var c = colliders[i];
            if (!c.isActiveAndEnabled) continue;
            ref var e = ref entries[entryCount++];
            e.Collider = c;
            e.Body = c.attachedRigidbody;
            e.Trigger = c.isTrigger;
            // Worked out here, with the collider in the cache, rather than fetching every collider again to resolve solids.
            e.PushedOut = !e.Trigger && e.Body is not null && e.Body.gameObject == c.gameObject && !e.Body.isKinematic;
            c.GetBounds(out e.Min, out e.Max);
            if (e.Trigger && e.Body is not null) movingTriggers = true;
        }
        // Entries left from a step with more colliders would keep their objects (and an unloaded scene) alive.
        if (entryCount < before) Array.Clear(entries, entryCount, before - entryCount);

        cellsUsed = 0;
        pairCount = 0;
        cellIndex.Clear();
        for (int k = 0; k < KindCount; k++) large[k].Clear();
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            int kind = e.Trigger ? Triggers : e.Body is null ? StaticSolids : MovingSolids;
            if (kind != Triggers && !movingTriggers) continue;
            Cells(e.Min, e.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (span > MaxCellsPerCollider) { large[kind].Add(i); continue; }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                        AddToCell(Key(kind, x, y, z), i);
        }

        // Each cell's range starts where the one before it ends; then the entries are put in, in the order met.
        int start = 0;
        for (int c = 0; c < cellsUsed; c++)
        {
            int count = cellEnd[c];
            cellStart[c] = start;
            cellEnd[c] = start;
            start += count;
        }
        if (cellEntries.Length < pairCount) Grow(ref cellEntries, pairCount * 2);
        for (int k = 0; k < pairCount; k++) cellEntries[cellEnd[pairCell[k]]++] = pairEntry[k];
    }

    /// <summary>Notes that entry <paramref name="entry"/> lies in the cell of <paramref name="key"/> (counted in cellEnd until the ranges are laid).</summary>
    private void AddToCell(long key, int entry)
    {
        if (!cellIndex.TryGetValue(key, out int c))
        {
            c = cellsUsed++;
            if (c == cellEnd.Length)
            {
                Grow(ref cellStart, c * 2);
                Grow(ref cellEnd, c * 2);
            }
            cellIndex[key] = c;
            cellEnd[c] = 0;
        }
        cellEnd[c]++;
        if (pairCount == pairCell.Length)
        {
            Grow(ref pairCell, pairCount * 2);
            Grow(ref pairEntry, pairCount * 2);
        }
        pairCell[pairCount] = c;
        pairEntry[pairCount++] = entry;
    }

    private static void Grow(ref int[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, length);
    }

    private static void Cells(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = (int)MathF.Floor(min.X / CellSize); y0 = (int)MathF.Floor(min.Y / CellSize); z0 = (int)MathF.Floor(min.Z / CellSize);
        x1 = (int)MathF.Floor(max.X / CellSize); y1 = (int)MathF.Floor(max.Y / CellSize); z1 = (int)MathF.Floor(max.Z / CellSize);
    }

    // 20 bits per axis (cells wrap after a million, two thousand kilometres), the kind above them.
    private static long Key(int kind, int x, int y, int z)
        => ((long)kind << 60) | ((long)(x & 0xFFFFF) << 40) | ((long)(y & 0xFFFFF) << 20) | (long)(z & 0xFFFFF);

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void ResolveSolids()
    {
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (!e.PushedOut) continue;
            for (int j = 0; j < entryCount; j++)
            {
                ref var s = ref entries[j];
                if (s.Trigger || s.Body is not null) continue;
                if (!AabbOverlap(e.Min, e.Max, s.Min, s.Max)) continue;
                PushOut(ref e, in s);
            }
        }
    }

    private static void PushOut(ref Entry e, in Entry s)
    {
        // Smallest move along one axis that separates the two boxes.
        float dxl = e.Max.X - s.Min.X, dxr = s.Max.X - e.Min.X;
        float dyl = e.Max.Y - s.Min.Y, dyr = s.Max.Y - e.Min.Y;
        float dzl = e.Max.Z - s.Min.Z, dzr = s.Max.Z - e.Min.Z;
        float best = dxl; var move = new Vector3(-dxl, 0, 0);
        if (dxr < best) { best = dxr; move = new Vector3(dxr, 0, 0); }
        if (dyl < best) { best = dyl; move = new Vector3(0, -dyl, 0); }
        if (dyr < best) { best = dyr; move = new Vector3(0, dyr, 0); }
        if (dzl < best) { best = dzl; move = new Vector3(0, 0, -dzl); }
        if (dzr < best) { move = new Vector3(0, 0, dzr); }
        var t = e.Body!.transform;
        t.position += move;
        e.Min += move;
        e.Max += move;
        var v = e.Body.velocity;
        if (move.X != 0 && MathF.Sign(v.X) == -MathF.Sign(move.X)) v.X = 0;
        if (move.Y != 0 && MathF.Sign(v.Y) == -MathF.Sign(move.Y)) v.Y = 0;
        if (move.Z != 0 && MathF.Sign(v.Z) == -MathF.Sign(move.Z)) v.Z = 0;
        e.Body.velocity = v;
    }

    private static bool AabbOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax)
        => amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    private void FindTriggerContacts()
    {
        touchingNext.Clear();
        for (int i = 0; i < entryCount; i++)
        {
            ref var a = ref entries[i];
            if (a.Body is null) continue;
            Query(i, Triggers);
            if (a.Trigger)
            {
                Query(i, StaticSolids);
                Query(i, MovingSolids);
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    /// <summary>Meets the moving collider <paramref name="i"/> with every collider of one kind near it.</summary>
    private void Query(int i, int kind)
    {
        ref var a = ref entries[i];
        Cells(a.Min, a.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (span > MaxCellsPerCollider)
        {
            // A huge moving collider: cheaper to look at every collider of the kind once.
            for (int j = 0; j < entryCount; j++)
            {
                ref var e = ref entries[j];
                if ((e.Trigger ? Triggers : e.Body is null ? StaticSolids : MovingSolids) == kind) Consider(i, j);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!cellIndex.TryGetValue(Key(kind, x, y, z), out int c)) continue;
                    for (int k = cellStart[c], end = cellEnd[c]; k < end; k++) Consider(i, cellEntries[k]);
                }
        var big = large[kind];
        for (int k = 0; k < big.Count; k++) Consider(i, big[k]);
    }

    private void Consider(int i, int j)
    {
        if (i == j) return;
        ref var a = ref entries[i];
        ref var b = ref entries[j];
        if (b.Body is not null && a.Body == b.Body) return;
        if (!AabbOverlap(a.Min, a.Max, b.Min, b.Max)) return;
        // A pair spanning several cells, or met from both of its moving sides, is tested once per step.
        long key = PairKey(a.Collider, b.Collider);
        if (touchingNext.Contains(key)) return;
        if (!a.Collider.Overlaps(b.Collider)) return;
        touchingNext.Add(key);
        if (!touching.Contains(key)) enters.Add((a.Collider, b.Collider));
    }

    private void Dispatch()
    {
        for (int i = 0; i < enters.Count; i++)
        {
            var (a, b) = enters[i];
            if (!a.isActiveAndEnabled || !b.isActiveAndEnabled) continue;
            Notify(a.gameObject, b);
            if (!a.isActiveAndEnabled || !b.isActiveAndEnabled) continue;
            Notify(b.gameObject, a);
        }
        enters.Clear();
    }

    private void Notify(GameObject target, Collider other)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour bh || !bh.isActiveAndEnabled || !bh.started) continue;
            try { bh.OnTriggerEnter(other); }
            catch (Exception e) { world.ReportException(bh, e); }
        }
    }

    /// <summary>
    /// The nearest enabled collider on an active object along the ray; one marked
    /// <see cref="Collider.pressedLast"/> only when the ray meets no other.
    /// </summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        hit = default;
        float best = maxDistance, bestLast = maxDistance;
        Collider? found = null, foundLast = null;
        int n = colliders.Count;
        for (int i = colliders.NextFlagged(0, n); i < n; i = colliders.NextFlagged(i + 1, n))
        {
            // Colliders and their transforms lie apart in memory (a crowd's figures): fetched ahead, in two steps.
            colliders.Prefetch(i + 8);
            CacheHint.Fetch(colliders.FlaggedAt(i + 4)?.transform);
            var c = colliders[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.pressedLast)
            {
                if (found is null && c.Raycast(ray, bestLast, out float dl) && dl <= bestLast) { bestLast = dl; foundLast = c; }
                continue;
            }
            if (!c.Raycast(ray, best, out float d) || d > best) continue;
            best = d;
            found = c;
        }
        if (found is null && foundLast is null) return false;
        hit.collider = found ?? foundLast!;
        hit.distance = found is null ? bestLast : best;
        hit.point = ray.GetPoint(hit.distance);
        return true;
    }
}
