namespace Dravolt.Engine;

/// <summary>One running move of one coordinate of a transform. Tweens are pooled; keep a handle only to kill it.</summary>
public sealed class Tween
{
    internal Transform? target;
    internal Axis axis;
    internal bool world;
    internal float from, to, duration, elapsed;
    internal Ease ease;
    internal TweenLoop loop;
    internal Action? onComplete;
    internal bool started, alive;
    internal int generation;

    public bool IsAlive => alive;

    /// <summary>Moves one local coordinate to a value over a duration.</summary>
    public static Tween MoveLocal(Transform t, Axis axis, float to, float duration, Ease ease = EaseCurves.Default, TweenLoop loop = TweenLoop.Once, Action? onComplete = null)
        => World.Current.Tweens.Start(t, axis, false, to, duration, ease, loop, onComplete);

    /// <summary>Moves one world coordinate to a value over a duration.</summary>
    public static Tween MoveWorld(Transform t, Axis axis, float to, float duration, Ease ease = EaseCurves.Default, TweenLoop loop = TweenLoop.Once, Action? onComplete = null)
        => World.Current.Tweens.Start(t, axis, true, to, duration, ease, loop, onComplete);

    /// <summary>Stops every tween of a transform.</summary>
    public static void KillAll(Transform t) => World.Current.Tweens.KillTweensOf(t);

    public void Kill() => alive = false;
}
