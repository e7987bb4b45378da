namespace Dravolt.Engine;

/// <summary>The world's clock: advanced by the host, a fixed step for physics.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDelta = 0.02f;
    /// <summary>Longest frame the game is told about, so a stall does not turn into a leap.</summary>
    public const float MaxDelta = 0.25f;

    public float deltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = DefaultFixedDelta;
    public double TimeAsDouble { get; internal set; }
    public float time => (float)TimeAsDouble;
    public long frameCount { get; internal set; }
    public float timeScale { get; set; } = 1f;

    /// <summary>True while the fixed steps of a frame run; deltaTime then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// How far the frame has gone from the last fixed step towards the next, from 0 to 1 (the accumulator's
    /// remainder over the fixed step). What the fixed steps move is drawn this far between its last two states.
    /// </summary>
    public float fixedStepFraction { get; internal set; }

    /// <summary>Fixed steps run so far; the number of the step running or, between steps, of the last one.</summary>
    public long fixedStepCount { get; internal set; }

    internal double fixedAccumulator;
}
