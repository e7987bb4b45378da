namespace Dravolt.Engine;

/// <summary>
/// Hands every log line to each sink, made safe first (<see cref="LogText.Entry"/>): whatever text a line
/// carries, no sink receives a control character that could drive a terminal, nor a line without bound.
/// </summary>
public sealed class LogHub
{
    private ILogSink[] sinks = Array.Empty<ILogSink>();

    public void AddSink(ILogSink sink) => sinks = [.. sinks, sink];
    public void RemoveSink(ILogSink sink) => sinks = Array.FindAll(sinks, s => s != sink);

    public void Write(LogLevel level, string line)
    {
        line = LogText.Entry(line);
        var s = sinks;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i].Write(level, line); }
            catch (IOException) { /* a full disk or closed console must not stop the game */ }
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);
    public void Exception(string line) => Write(LogLevel.Exception, line);
}
