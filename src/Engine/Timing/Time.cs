namespace Dravolt.Engine;

/// <summary>The current world's clock.</summary>
public static class Time
{
    /// <summary>Seconds of this frame (the fixed step inside a physics step).</summary>
    public static float deltaTime
    {
        get
        {
            var t = World.Current.Time;
            return t.InFixedStep ? t.fixedDeltaTime : t.deltaTime;
        }
    }

    public static float fixedDeltaTime => World.Current.Time.fixedDeltaTime;
    public static float time => World.Current.Time.time;
    public static long frameCount => World.Current.Time.frameCount;
    /// <summary>Physics steps run so far (the number of the one running, inside a physics step).</summary>
    public static long fixedStepCount => World.Current.Time.fixedStepCount;
}
