namespace Dravolt.Engine;

/// <summary>
/// Writes a recording's blocks to its file on a thread of its own, so that the main loop never waits for the disk: it
/// hands over a filled buffer and takes an empty one back. The older recordings at the same path are kept under
/// numbered names first (PATH.1.EXT is the one before). A failure stops the writing and is kept in <see cref="Failure"/>.
/// </summary>
internal sealed class ReplayFileWriter
{
    /// <summary>Blocks that may wait for the disk at once; a disk slower than that ends the recording.</summary>
    public const int MaxWaiting = 32;

    private readonly string path;
    private readonly int keepPrevious;
    private readonly byte[] preamble;
    private readonly object gate = new();
    private readonly byte[][] waiting = new byte[MaxWaiting][];
    private readonly int[] waitingLength = new int[MaxWaiting];
    private readonly Stack<byte[]> spare = new(MaxWaiting + 4);
    private int first, count;
    private bool closing, closed;
    private volatile string? failure;
    private readonly Thread thread;

    public ReplayFileWriter(string path, int keepPrevious, byte[] preamble, int spareBuffers, int bufferBytes)
    {
        this.path = path;
        this.keepPrevious = keepPrevious;
        this.preamble = preamble;
        for (int i = 0; i < spareBuffers; i++) spare.Push(new byte[bufferBytes]);
        thread = new Thread(Run) { IsBackground = true, Name = "replay writer" };
        thread.Start();
    }

    /// <summary>Why the file could not be written ("no space left on the disk"), or null while it is being written.</summary>
    public string? Failure => failure;

    /// <summary>Hands a block over; false when the disk has fallen too far behind or the writing failed.</summary>
    public bool Queue(byte[] buffer, int length)
    {
        lock (gate)
        {
            if (failure is not null || closing || count == MaxWaiting) return false;
            int slot = (first + count) % MaxWaiting;
            waiting[slot] = buffer;
            waitingLength[slot] = length;
            count++;
            Monitor.Pulse(gate);
            return true;
        }
    }

    /// <summary>An empty buffer that a written block left, or null when none is free.</summary>
    public byte[]? TakeSpare()
    {
        lock (gate) return spare.Count > 0 ? spare.Pop() : null;
    }

    /// <summary>Writes what is queued, syncs the file and closes it; false when that did not happen within <paramref name="wait"/>.</summary>
    public bool Close(TimeSpan wait)
    {
        lock (gate)
        {
            closing = true;
            Monitor.Pulse(gate);
        }
        return thread.Join(wait) && closed;
    }

    private void Run()
    {
        try
        {
            KeepPrevious();
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            file.Write(preamble);
            file.Flush();
            var scratch = new byte[ReplayFormat.BlockRoom(64 * 1024)];
            while (true)
            {
                byte[] block;
                int length;
                lock (gate)
                {
                    while (count == 0 && !closing) Monitor.Wait(gate);
                    if (count == 0) break;
                    block = waiting[first];
                    length = waitingLength[first];
                    waiting[first] = null!;
                    first = (first + 1) % MaxWaiting;
                    count--;
                }
                ReplayFormat.WriteBlock(file, block.AsSpan(0, length), ref scratch);
                // Handed to the system at once: a game that is killed keeps every block written so far.
                file.Flush();
                lock (gate) spare.Push(block);
            }
            file.Flush(flushToDisk: true);
            closed = true;
        }
        catch (Exception e)
        {
            // Whatever went wrong, it ends the recording and never the game (an exception here would end the process).
            failure = FileProblem.IsFileError(e) ? FileProblem.Describe(e) : e.Message;
            lock (gate)
            {
                for (; count > 0; count--, first = (first + 1) % MaxWaiting) spare.Push(waiting[first]);
            }
        }
    }

    /// <summary>Moves PATH to PATH.1.EXT, PATH.1.EXT to PATH.2.EXT ..., dropping the oldest.</summary>
    private void KeepPrevious()
    {
        for (int n = keepPrevious; n >= 1; n--)
        {
            string from = Numbered(path, n - 1);
            if (File.Exists(from)) File.Move(from, Numbered(path, n), overwrite: true);
        }
    }

    /// <summary>The name of the <paramref name="n"/>-th older recording at <paramref name="path"/> (the path itself for 0).</summary>
    public static string Numbered(string path, int n)
    {
        if (n == 0) return path;
        string ext = Path.GetExtension(path);
        return path[..^ext.Length] + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext;
    }
}
