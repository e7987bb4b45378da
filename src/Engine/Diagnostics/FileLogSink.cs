using System.Text;

namespace Dravolt.Engine;

/// <summary>
/// Appends lines to a log file, one per line, with the level in front; the further lines of a line that
/// holds line breaks (an exception's trace) are indented under it, so that no text can pass for a line of
/// its own. Once the file reaches <see cref="MaxBytes"/> it is set aside as "FILE.1" (an older one moves on
/// to "FILE.2", and so on) and a new one is begun: the log never takes more than a few files of that size.
/// A device or a pipe (/dev/null, /dev/stdout) is written as it is, never set aside. A disk that is full loses
/// the lines it cannot take (the hub passes on) and never stops the game, not even as the file is closed.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DEFAULT_MAX_BYTES = 5L * 1024 * 1024;
    public const int DEFAULT_KEPT_FILES = 2;
    private const string CONTINUATION = "      ";

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly string path;
    private readonly object gate = new();
    /// <summary>False for a device or a pipe: it has no size to keep down, and moving it would move the device itself.</summary>
    private readonly bool setsAside;
    private StreamWriter writer;
    private long length;

    /// <summary>Size at which the file is set aside and a new one begun.</summary>
    public long MaxBytes { get; }
    /// <summary>Set-aside files kept besides the one being written.</summary>
    public int KeptFiles { get; }

    public FileLogSink(string path, long maxBytes = DEFAULT_MAX_BYTES, int keptFiles = DEFAULT_KEPT_FILES)
    {
        this.path = Path.GetFullPath(path);
        MaxBytes = Math.Max(1024, maxBytes);
        KeptFiles = Math.Max(1, keptFiles);
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        setsAside = SaveDisk.Real.Examine(this.path).Kind != SaveEntryKind.Special;
        var info = new FileInfo(this.path);
        if (setsAside && info.Exists && info.Length >= MaxBytes) SetAside();
        writer = Open(out length);
    }

    private StreamWriter Open(out long size)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        size = stream.Length;
        return new StreamWriter(stream, utf8) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line)
    {
        string prefix = level switch
        {
            LogLevel.Info => "info  ",
            LogLevel.Warning => "warn  ",
            LogLevel.Error => "error ",
            _ => "exc   ",
        };
        string text = prefix + (line.Contains('\n') ? line.Replace("\n", "\n" + CONTINUATION) : line) + "\n";
        lock (gate)
        {
            long bytes = utf8.GetByteCount(text);
            if (setsAside && length > 0 && length + bytes > MaxBytes) Rotate();
            writer.Write(text);
            length += bytes;
        }
    }

    private void Rotate()
    {
        Close(writer);
        try { SetAside(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays in use (another program holds it); it is tried again at the next limit.
        }
        writer = Open(out length);
        if (length >= MaxBytes) length = 0;
    }

    private void SetAside()
    {
        File.Delete(path + "." + KeptFiles);
        for (int i = KeptFiles - 1; i >= 1; i--)
            if (File.Exists(path + "." + i)) File.Move(path + "." + i, path + "." + (i + 1));
        File.Move(path, path + ".1");
    }

    /// <summary>Closes the file; what a full disk still held back is lost with it.</summary>
    private static void Close(StreamWriter file)
    {
        try { file.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate) Close(writer);
    }
}
