namespace Dravolt.Engine;

/// <summary>
/// Advances every tween once per frame, after the routines. A tween starts from the coordinate's value when
/// it is started and measures its time from then, so a move of d seconds ends on the first frame at which
/// d seconds of game time have passed (like a routine's wait).
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<TweenState> running = new(64);
    private readonly Stack<TweenState> free = new();
    // As large as the running list: a scene whose tweens end together never grows it in the middle of play.
    private readonly List<Action> completions = new(64);

    internal TweenRunner(World world) => this.world = world;

    public int RunningCount => running.Count;

    internal Tween Start(Transform t, Axis axis, bool worldSpace, float to, float duration, Ease ease, TweenLoop loop, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        var tw = free.Count > 0 ? free.Pop() : new TweenState();
        tw.generation++;
        tw.target = t;
        tw.axis = axis;
        tw.world = worldSpace;
        tw.to = to;
        tw.duration = duration;
        tw.startTime = world.Time.TimeAsDouble;
        tw.ease = ease;
        tw.loop = loop;
        tw.onComplete = onComplete;
        tw.alive = true;
        tw.from = Read(t, axis, worldSpace);
        running.Add(tw);
        return new Tween(tw);
    }

    internal void KillTweensOf(Transform t)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].target == t) running[i].alive = false;
    }

    /// <summary>Lets go of the tweens that were killed (an unloaded scene's), without waiting for the next frame.</summary>
    internal void DropGone()
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].target is not { IsDestroyed: false }) running[i].alive = false;
        Sweep();
    }

    internal void Tick()
    {
        double now = world.Time.TimeAsDouble;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var tw = running[i];
            if (!tw.alive) continue;
            var t = tw.target;
            if (t is null || t.IsDestroyed) { tw.alive = false; continue; }
            float elapsed = (float)(now - tw.startTime + 1e-7);
            if (tw.loop == TweenLoop.PingPong)
            {
                // Out to the target in one duration, back in the next, for ever.
                float d = tw.duration <= 0f ? 1e-6f : tw.duration;
                float cycle = elapsed / d;
                float leg = MathF.Floor(cycle);
                float frac = MathX.Clamp01(cycle - leg);
                float p = ((int)leg & 1) == 0 ? frac : 1f - frac;
                Write(t, tw.axis, tw.world, tw.from + (tw.to - tw.from) * EaseCurves.Evaluate(tw.ease, p));
                continue;
            }
            float q = tw.duration <= 0f ? 1f : elapsed / tw.duration;
            if (q >= 1f)
            {
                Write(t, tw.axis, tw.world, tw.to);
                tw.alive = false;
                if (tw.onComplete is not null) completions.Add(tw.onComplete);
                continue;
            }
            Write(t, tw.axis, tw.world, tw.from + (tw.to - tw.from) * EaseCurves.Evaluate(tw.ease, q));
        }
        Sweep();
        // Completions run after the list is settled, so they may start new tweens freely.
        for (int i = 0; i < completions.Count; i++)
        {
            try { completions[i](); }
            catch (Exception e) { world.Log.Exception($"Exception in tween completion: {e}"); }
        }
        completions.Clear();
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var tw = running[i];
            if (tw.alive) { running[kept++] = tw; continue; }
            tw.target = null;
            tw.onComplete = null;
            tw.generation++;
            free.Push(tw);
        }
        if (kept < running.Count) running.RemoveRange(kept, running.Count - kept);
    }

    private static float Read(Transform t, Axis a, bool worldSpace)
    {
        var v = worldSpace ? t.position : t.localPosition;
        return a == Axis.X ? v.X : a == Axis.Y ? v.Y : v.Z;
    }

    private static void Write(Transform t, Axis a, bool worldSpace, float value)
    {
        var v = worldSpace ? t.position : t.localPosition;
        v = a == Axis.X ? v with { X = value } : a == Axis.Y ? v with { Y = value } : v with { Z = value };
        if (worldSpace) t.position = v;
        else t.localPosition = v;
    }
}
