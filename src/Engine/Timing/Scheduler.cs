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
        ArgumentNullException.ThrowIfNull(action);
        CheckDelay(seconds);
        delays.Add(new Delayed { Owner = owner, Action = action, At = world.Time.TimeAsDouble + seconds, Order = order++ });
    }

    /// <summary>A wait or delay is a finite number of seconds, 0 or more: a NaN would never come due, a negative one is a slip.</summary>
    internal static void CheckDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
    }

    /// <summary>
    /// Drops the owner's pending calls (all of them, or those of <paramref name="action"/>), also those due in this
    /// very frame that have not run yet: a call may cancel its fellows.
    /// </summary>
    internal void CancelDelays(Behaviour owner, Action? action = null)
    {
        int kept = 0;
        for (int i = 0; i < delays.Count; i++)
        {
            var d = delays[i];
            if (d.Owner == owner && (action is null || Equals(d.Action, action))) continue;
            delays[kept++] = d;
        }
        if (kept < delays.Count) delays.RemoveRange(kept, delays.Count - kept);
        for (int i = 0; i < dueScratch.Count; i++)
        {
            var d = dueScratch[i];
            if (d.Owner == owner && (action is null || Equals(d.Action, action))) dueScratch[i] = default;
        }
    }

    internal void DestroyLater(GameObject go, float seconds)
    {
        CheckDelay(seconds);
        delays.Add(new Delayed { DestroyTarget = go, At = world.Time.TimeAsDouble + seconds, Order = order++ });
    }

    /// <summary>
    /// Forgets the delayed calls and destroys of objects that are gone, and the finished routines (an unloaded
    /// scene's), so that nothing of that scene is kept until its time comes.
    /// </summary>
    internal void DropGone()
    {
        int kept = 0;
        for (int i = 0; i < delays.Count; i++)
        {
            var d = delays[i];
            if (d.DestroyTarget is { } target ? target.destroyed : d.Owner is null || d.Owner.destroyed) continue;
            delays[kept++] = d;
        }
        if (kept < delays.Count) delays.RemoveRange(kept, delays.Count - kept);
        SweepRoutines();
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
                // Null also when a call before it in this frame cancelled it.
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
        SweepRoutines();
    }

    private void SweepRoutines()
    {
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
