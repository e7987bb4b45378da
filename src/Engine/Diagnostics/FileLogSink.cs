namespace Dravolt.Engine;

/// <summary>Appends lines to a log file, one per line, with the level in front.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line)
    {
        writer.Write(level switch
        {
            LogLevel.Info => "info  ",
            LogLevel.Warning => "warn  ",
            LogLevel.Error => "error ",
            _ => "exc   ",
        });
        writer.WriteLine(line);
    }

    public void Dispose() => writer.Dispose();
}
