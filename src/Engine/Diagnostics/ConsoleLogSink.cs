namespace Dravolt.Engine;

/// <summary>Writes lines to standard output (warnings and errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => this.minimum = minimum;

    public void Write(LogLevel level, string line)
    {
        if (level < minimum) return;
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
