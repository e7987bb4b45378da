using System.Numerics;

namespace Dravolt.Engine;

/// <summary>Advances every tween once per frame; a tween starts from the coordinate's value at its first frame.</summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween> running = new(64);
    private readonly Stack<Tween> free = new();
    private readonly List<Action> completions = new(8);

    internal TweenRunner(World world) => this.world = world;

    public int RunningCount => running.Count;

    internal Tween Start(Transform t, Axis axis, bool worldSpace, float to, float duration, Ease ease, TweenLoop loop, Action? onComplete)
    {
        var tw = free.Count > 0 ? free.Pop() : new Tween();
        tw.target = t;
        tw.axis = axis;
        tw.world = worldSpace;
        tw.to = to;
        tw.duration = MathF.Max(0f, duration);
        tw.elapsed = 0f;
        tw.ease = ease;
        tw.loop = loop;
        tw.onComplete = onComplete;
        tw.started = false;
        tw.alive = true;
        tw.generation++;
        tw.from = Read(t, axis, worldSpace);
        tw.started = true;
        running.Add(tw);
        return tw;
    }

    internal void KillTweensOf(Transform t)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].target == t) running[i].alive = false;
    }

    internal void Tick(float dt)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var tw = running[i];
            if (!tw.alive) continue;
            var t = tw.target;
            if (t is null || t.IsDestroyed) { tw.alive = false; continue; }
            tw.elapsed += dt;
            float p;
            if (tw.loop == TweenLoop.PingPong)
            {
                float d = tw.duration <= 0f ? 1e-6f : tw.duration;
                float cycle = tw.elapsed / d;
                int leg = (int)MathF.Floor(cycle);
                float frac = cycle - leg;
                p = (leg & 1) == 0 ? frac : 1f - frac;
                Write(t, tw.axis, tw.world, tw.from + (tw.to - tw.from) * EaseCurves.Evaluate(tw.ease, p));
                continue;
            }
            p = tw.duration <= 0f ? 1f : tw.elapsed / tw.duration;
            if (p >= 1f)
            {
                Write(t, tw.axis, tw.world, tw.to);
                tw.alive = false;
                if (tw.onComplete is not null) completions.Add(tw.onComplete);
                continue;
            }
            Write(t, tw.axis, tw.world, tw.from + (tw.to - tw.from) * EaseCurves.Evaluate(tw.ease, p));
        }
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var tw = running[i];
            if (tw.alive) continue;
            running.RemoveAt(i);
            tw.target = null;
            tw.onComplete = null;
            free.Push(tw);
        }
        for (int i = 0; i < completions.Count; i++)
        {
            try { completions[i](); }
            catch (Exception e) { world.Log.Exception($"Exception in tween completion: {e}"); }
        }
        completions.Clear();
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
