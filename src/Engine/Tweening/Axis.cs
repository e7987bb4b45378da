namespace Dravolt.Engine;

public enum Axis { X, Y, Z }

public enum TweenLoop
{
    /// <summary>Runs once to the target, then calls its completion.</summary>
    Once,
    /// <summary>Runs to the target and back, forever.</summary>
    PingPong,
}
