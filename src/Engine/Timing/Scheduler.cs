using System.Collections;

namespace Dravolt.Engine;

/// <summary>
/// Advances resumable routines and delayed calls on the main loop. A routine may yield null (next frame),
/// a <see cref="WaitForSeconds"/>, an <see cref="IYieldInstruction"/> (such as a scene load) or another
/// routine body to run to its end first.
/// </summary>
public sealed class Scheduler
{
    private struct Delayed
    {
        public Behaviour? Owner;
        public Action? Action;
        public GameObject? DestroyTarget;
        public double At;
        public long Order;
    }

    private readonly World world;
    private readonly List<Routine> routines = new(64);
    private readonly List<Delayed> delays = new(64);
    private readonly List<Delayed> dueScratch = new(16);
    private long order;

    internal Scheduler(World world) => this.world = world;

    public int ActiveRoutineCount => routines.Count;
    public int PendingDelayCount => delays.Count;

    internal Routine Start(Behaviour owner, IEnumerator body, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine r;
        if (reuse is { finished: true })
        {
            r = reuse;
            r.Restart(owner, body);
        }
        else r = new Routine(owner, body);
        if (!owner.gameObject.activeInHierarchy)
        {
            world.Log.Warning($"Routine could not be started because '{owner.gameObject.name}' is inactive.");
            r.Finish();
            return r;
        }
        // A reused handle that finished this frame may not have been swept from the list yet.
        if (!r.listed)
        {
            r.listed = true;
            routines.Add(r);
        }
        Step(r);
        return r;
    }

    internal static void Stop(Routine? r) => r?.Finish();

    internal static void StopAll(Behaviour owner)
    {
        while (owner.firstRoutine is { } r) r.Finish();
    }

    /// <summary>Ends the routines of every behaviour on an object (it was deactivated or destroyed).</summary>
    internal static void StopRoutinesOf(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) StopAll(b);
    }

    internal void Delay(Behaviour owner, Action action, float seconds)
    {
        delays.Add(new Delayed { Owner = owner, Action = action, At = world.Time.TimeAsDouble + seconds, Order = order++ });
    }

    internal void CancelDelays(Behaviour owner) => delays.RemoveAll(d => d.Owner == owner);

    internal void DestroyLater(GameObject go, float seconds)
    {
        delays.Add(new Delayed { DestroyTarget = go, At = world.Time.TimeAsDouble + seconds, Order = order++ });
    }

    /// <summary>Runs the delayed calls that are due, then resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        double now = world.Time.TimeAsDouble + 1e-7;
        if (delays.Count > 0)
        {
            dueScratch.Clear();
            for (int i = delays.Count - 1; i >= 0; i--)
            {
                if (delays[i].At <= now)
                {
                    dueScratch.Add(delays[i]);
                    delays.RemoveAt(i);
                }
            }
            if (dueScratch.Count > 1) dueScratch.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
            for (int i = 0; i < dueScratch.Count; i++)
            {
                var d = dueScratch[i];
                if (d.DestroyTarget is not null) { world.DestroyObject(d.DestroyTarget, 0f); continue; }
                var owner = d.Owner;
                if (owner is null || owner.destroyed) continue;
                try { d.Action!(); }
                catch (Exception e) { world.ReportException(owner, e); }
            }
            dueScratch.Clear();
        }

        int n = routines.Count;
        long frame = world.Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.finished) continue;
            if (r.owner is null || r.owner.destroyed) { r.Finish(); continue; }
            if (frame < r.resumeFrame) continue;
            if (r.waitingOn is not null)
            {
                if (r.waitingOn.KeepWaiting(world)) continue;
                r.waitingOn = null;
            }
            else if (r.resumeAt > now) continue;
            Step(r);
        }
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.finished) routines[kept++] = r;
            else r.listed = false;
        }
        if (kept < routines.Count) routines.RemoveRange(kept, routines.Count - kept);
    }

    private void Step(Routine r)
    {
        while (true)
        {
            if (r.finished) return;
            var top = r.body;
            if (top is null) { r.Finish(); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                var owner = r.owner;
                r.Finish();
                if (owner is not null) world.ReportException(owner, e);
                return;
            }
            // The body may have stopped its own routine or deactivated its object.
            if (r.finished) return;
            if (!moved)
            {
                r.body = r.outer is { Count: > 0 } ? r.outer.Pop() : null;
                continue;
            }
            r.resumeFrame = world.Time.frameCount + 1;
            r.resumeAt = 0;
            switch (top.Current)
            {
                case WaitForSeconds w:
                    r.resumeAt = world.Time.TimeAsDouble + w.seconds;
                    return;
                case IYieldInstruction y:
                    r.waitingOn = y;
                    return;
                case IEnumerator nested:
                    (r.outer ??= new Stack<IEnumerator>(2)).Push(top);
                    r.body = nested;
                    continue;
                default:
                    // null, or any other value: resume next frame.
                    return;
            }
        }
    }
}
