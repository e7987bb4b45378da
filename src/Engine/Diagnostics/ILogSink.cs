namespace Dravolt.Engine;

/// <summary>Where log lines go. Lines are written exactly as given, colour markup included.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
