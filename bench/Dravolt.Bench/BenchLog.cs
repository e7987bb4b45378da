using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// The bench's log sink: lines are dropped, as a frame should not pay for a console, but exceptions are counted
/// and the first of them kept, so that a scenario that goes wrong says so beside its figures.
/// </summary>
public sealed class BenchLog : ILogSink
{
    public static readonly BenchLog Instance = new();

    public int Faults { get; private set; }
    public string? First { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level != LogLevel.Exception) return;
        Faults++;
        First ??= line;
    }

    /// <summary>The faults logged since the last call, as a line to print, or null; then starts counting afresh.</summary>
    public string? TakeReport()
    {
        if (Faults == 0) return null;
        string report = $"{Faults} exceptions logged; the first: {First}";
        Faults = 0;
        First = null;
        return report;
    }
}
