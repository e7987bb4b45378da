namespace Dravolt.Engine;

/// <summary>Keeps the lines in memory, for tests and for the soak checks.</summary>
public sealed class CaptureLogSink : ILogSink
{
    public readonly record struct Entry(LogLevel Level, string Line);

    private readonly List<Entry> entries = new();
    private readonly int capacity;

    /// <param name="capacity">Lines kept at most; older ones are dropped (a soak must not grow without bound).</param>
    public CaptureLogSink(int capacity = 100_000) => this.capacity = capacity;

    public IReadOnlyList<Entry> Entries => entries;
    public int ExceptionCount { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Exception) ExceptionCount++;
        if (entries.Count >= capacity) entries.RemoveRange(0, capacity / 10);
        entries.Add(new Entry(level, line));
    }

    public IEnumerable<string> Lines => entries.Select(e => e.Line);
    public bool Contains(string line) => entries.Exists(e => e.Line == line);
    public int Count(string line) => entries.Count(e => e.Line == line);
    public void Clear() => entries.Clear();
}
