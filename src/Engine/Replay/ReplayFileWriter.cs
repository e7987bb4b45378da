namespace Dravolt.Engine;

/// <summary>
/// Writes a recording's blocks to its file on a thread of its own, so that the main loop never waits for the disk: it
/// hands over a filled buffer and takes an empty one back, through two rings that need no lock (the main loop is the
/// only one to put into the first and take from the second, the writer the other way round). The older recordings at
/// the same path are kept under numbered names first (PATH.1.EXT is the one before). A failure stops the writing and
/// is kept in <see cref="Failure"/>.
/// </summary>
internal sealed class ReplayFileWriter
{
    /// <summary>Blocks that may wait for the disk at once; a disk slower than that ends the recording.</summary>
    public const int MaxWaiting = 32;
    /// <summary>How often the writer looks for blocks: it is not woken, since waking a thread is a system call the frame would wait for.</summary>
    private const int LookEveryMilliseconds = 50;

    /// <summary>A ring of buffers that one thread puts into and one other takes from.</summary>
    private sealed class Ring
    {
        private readonly byte[]?[] items = new byte[MaxWaiting + 1][];
        private readonly int[] lengths = new int[MaxWaiting + 1];
        private int head, tail;

        public bool IsEmpty => Volatile.Read(ref head) == Volatile.Read(ref tail);

        public bool TryPut(byte[] item, int length)
        {
            int t = tail, next = (t + 1) % items.Length;
            if (next == Volatile.Read(ref head)) return false;
            items[t] = item;
            lengths[t] = length;
            Volatile.Write(ref tail, next);
            return true;
        }

        public byte[]? TryTake(out int length)
        {
            int h = head;
            length = 0;
            if (h == Volatile.Read(ref tail)) return null;
            var item = items[h];
            length = lengths[h];
            items[h] = null;
            Volatile.Write(ref head, (h + 1) % items.Length);
            return item;
        }
    }

    private readonly string path;
    private readonly int keepPrevious;
    private readonly byte[] preamble;
    private readonly Ring waiting = new(), spare = new();
    private readonly ManualResetEventSlim closing = new();
    private volatile bool closed;
    private volatile string? failure;
    private readonly Thread thread;

    public ReplayFileWriter(string path, int keepPrevious, byte[] preamble, int spareBuffers, int bufferBytes)
    {
        this.path = path;
        this.keepPrevious = keepPrevious;
        this.preamble = preamble;
        for (int i = 0; i < spareBuffers; i++) spare.TryPut(new byte[bufferBytes], 0);
        thread = new Thread(Run) { IsBackground = true, Name = "replay writer" };
        thread.Start();
    }

    /// <summary>Why the file could not be written ("no space left on the disk"), or null while it is being written.</summary>
    public string? Failure => failure;

    /// <summary>Main loop: hands a block over; false when the disk has fallen too far behind or the writing failed.</summary>
    public bool Queue(byte[] buffer, int length) => failure is null && !closing.IsSet && waiting.TryPut(buffer, length);

    /// <summary>Main loop: whether an empty buffer is free (the disk has caught up).</summary>
    public bool HasSpare => !spare.IsEmpty;

    /// <summary>Main loop: an empty buffer that a written block left, or null when none is free.</summary>
    public byte[]? TakeSpare() => spare.TryTake(out _);

    /// <summary>Writes what is queued, syncs the file and closes it; false when that did not happen within <paramref name="wait"/>.</summary>
    public bool Close(TimeSpan wait)
    {
        closing.Set();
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
                // Looked at before the queue, so that a block queued before the close is always written.
                bool last = closing.IsSet;
                var block = waiting.TryTake(out int length);
                if (block is null)
                {
                    if (last) break;
                    closing.Wait(LookEveryMilliseconds);
                    continue;
                }
                ReplayFormat.WriteBlock(file, block.AsSpan(0, length), ref scratch);
                // Handed to the system at once: a game that is killed keeps every block written so far.
                file.Flush();
                spare.TryPut(block, 0);
            }
            file.Flush(flushToDisk: true);
            closed = true;
        }
        catch (Exception e)
        {
            // Whatever went wrong, it ends the recording and never the game (an exception here would end the process).
            failure = FileProblem.IsFileError(e) ? FileProblem.Describe(e) : e.Message;
            while (waiting.TryTake(out _) is { } block) spare.TryPut(block, 0);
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
