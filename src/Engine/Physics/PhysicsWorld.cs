using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// Minimal physics: rigid bodies integrate their velocity every fixed step, their own solid colliders are
/// pushed out of solid colliders without a body, and every overlap of two colliders of which one is a
/// trigger and one moves with a body reports a trigger enter once per contact. A uniform grid keeps the
/// pair search near linear in the number of colliders.
/// </summary>
public sealed class PhysicsWorld
{
    public const float CellSize = 2f;
    /// <summary>Colliders spanning more cells than this are checked against every moving collider instead.</summary>
    private const int MaxCellsPerCollider = 64;

    private readonly World world;
    private readonly List<Collider> colliders = new(512);
    private readonly List<Rigidbody> bodies = new(8);

    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<(Collider a, Collider b)> enters = new(64);

    private readonly Dictionary<long, int> cellIndex = new();
    private readonly List<List<int>> cellLists = new();
    private int cellListsUsed;
    private readonly List<int> large = new();
    private Entry[] entries = new Entry[512];
    private int entryCount;

    private struct Entry
    {
        public Collider Collider;
        public Rigidbody? Body;
        public Vector3 Min, Max;
        public bool Trigger;
    }

    internal PhysicsWorld(World world) => this.world = world;

    public int ColliderCount => colliders.Count;

    internal void Add(Collider c) { c.registryIndex = colliders.Count; colliders.Add(c); }

    internal void Remove(Collider c)
    {
        int i = c.registryIndex;
        if (i < 0 || i >= colliders.Count || colliders[i] != c) return;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].registryIndex = i;
        colliders.RemoveAt(last);
        c.registryIndex = -1;
    }

    internal void Add(Rigidbody b) { b.registryIndex = bodies.Count; bodies.Add(b); }

    internal void Remove(Rigidbody b)
    {
        int i = b.registryIndex;
        if (i < 0 || i >= bodies.Count || bodies[i] != b) return;
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].registryIndex = i;
        bodies.RemoveAt(last);
        b.registryIndex = -1;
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
        entryCount = 0;
        if (entries.Length < colliders.Count) entries = new Entry[colliders.Count * 2];
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled) continue;
            ref var e = ref entries[entryCount++];
            e.Collider = c;
            e.Body = c.attachedRigidbody;
            e.Trigger = c.isTrigger;
            c.GetBounds(out e.Min, out e.Max);
        }

        for (int i = 0; i < cellListsUsed; i++) cellLists[i].Clear();
        cellListsUsed = 0;
        cellIndex.Clear();
        large.Clear();
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            Cells(e.Min, e.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (span > MaxCellsPerCollider) { large.Add(i); continue; }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                        CellList(Key(x, y, z)).Add(i);
        }
    }

    private List<int> CellList(long key)
    {
        if (cellIndex.TryGetValue(key, out int li)) return cellLists[li];
        if (cellListsUsed == cellLists.Count) cellLists.Add(new List<int>(8));
        cellIndex[key] = cellListsUsed;
        return cellLists[cellListsUsed++];
    }

    private static void Cells(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = (int)MathF.Floor(min.X / CellSize); y0 = (int)MathF.Floor(min.Y / CellSize); z0 = (int)MathF.Floor(min.Z / CellSize);
        x1 = (int)MathF.Floor(max.X / CellSize); y1 = (int)MathF.Floor(max.Y / CellSize); z1 = (int)MathF.Floor(max.Z / CellSize);
    }

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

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
            if (e.Trigger || e.Body is null || e.Body.gameObject != e.Collider.gameObject || e.Body.isKinematic) continue;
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
            Cells(a.Min, a.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (span > MaxCellsPerCollider)
            {
                for (int j = 0; j < entryCount; j++) Consider(i, j);
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!cellIndex.TryGetValue(Key(x, y, z), out int li)) continue;
                        var list = cellLists[li];
                        for (int k = 0; k < list.Count; k++) Consider(i, list[k]);
                    }
            for (int k = 0; k < large.Count; k++) Consider(i, large[k]);
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    private void Consider(int i, int j)
    {
        if (i == j) return;
        ref var a = ref entries[i];
        ref var b = ref entries[j];
        if (!a.Trigger && !b.Trigger) return;
        if (b.Body is not null && a.Body == b.Body) return;
        // A pair of two moving colliders is met from both sides; count it from the lower index only.
        if (b.Body is not null && j < i) return;
        if (!AabbOverlap(a.Min, a.Max, b.Min, b.Max)) return;
        if (!a.Collider.Overlaps(b.Collider)) return;
        long key = PairKey(a.Collider, b.Collider);
        if (!touchingNext.Add(key)) return;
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

    /// <summary>The nearest enabled collider on an active object along the ray.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled) continue;
            if (!c.Raycast(ray, best, out float d) || d > best) continue;
            best = d;
            hit.collider = c;
            hit.distance = d;
            hit.point = ray.GetPoint(d);
            found = true;
        }
        return found;
    }
}
