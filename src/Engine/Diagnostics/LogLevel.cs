namespace Dravolt.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    /// <summary>An exception caught by the engine or by a part of the game that carries on after it.</summary>
    Exception,
}
