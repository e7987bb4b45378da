namespace Dravolt.Engine;

/// <summary>
/// A handle to one running move of one coordinate of a transform. The moves themselves are pooled; a handle
/// kept after its move ended stays harmless (it reads as not alive and killing it does nothing).
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.generation;
    }

    public bool IsAlive => state is not null && state.generation == generation && state.alive;

    /// <summary>Stops the move where it is; its completion is not called.</summary>
    public void Kill()
    {
        if (IsAlive) state!.alive = false;
    }

    /// <summary>Moves one local coordinate to a value over a duration.</summary>
    public static Tween MoveLocal(Transform t, Axis axis, float to, float duration, Ease ease = EaseCurves.Default, TweenLoop loop = TweenLoop.Once, Action? onComplete = null)
        => World.Current.Tweens.Start(t, axis, false, to, duration, ease, loop, onComplete);

    /// <summary>Moves one world coordinate to a value over a duration.</summary>
    public static Tween MoveWorld(Transform t, Axis axis, float to, float duration, Ease ease = EaseCurves.Default, TweenLoop loop = TweenLoop.Once, Action? onComplete = null)
        => World.Current.Tweens.Start(t, axis, true, to, duration, ease, loop, onComplete);

    /// <summary>Stops every tween of a transform.</summary>
    public static void KillAll(Transform t) => World.Current.Tweens.KillTweensOf(t);
}

/// <summary>The pooled state of a move; its generation changes on every reuse so stale handles see it as ended.</summary>
internal sealed class TweenState
{
    internal Transform? target;
    internal Axis axis;
    internal bool world;
    internal float from, to, duration;
    internal double startTime;
    internal Ease ease;
    internal TweenLoop loop;
    internal Action? onComplete;
    internal bool alive;
    internal int generation;
}
