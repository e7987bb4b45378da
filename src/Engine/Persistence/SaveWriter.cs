namespace Dravolt.Engine;

/// <summary>
/// Writes a save file durably: the bytes go to a temporary file, which is synced to disk and then renamed over
/// the save, and the folder is synced after the rename, so a crash or a power cut at any moment leaves the old
/// save or the new one, never a part. The periodic flushes go to a writer thread, one at a time and in order,
/// and the main loop never waits for it: a flush handed over while another is being written waits its turn, and
/// a newer one takes the place of one still waiting (it holds everything the older one held).
/// </summary>
internal sealed class SaveWriter
{
    /// <summary>An idle writer thread ends after this long; the next queued write starts a new one.</summary>
    private const int IdleMilliseconds = 5000;
    /// <summary>
    /// How often the writer thread looks for a flush. It looks for itself rather than being woken, because waking a
    /// thread is a system call that the frame handing the flush over would wait for.
    /// </summary>
    private const int PollMilliseconds = 4;

    private readonly SaveDisk disk;
    private readonly string path;
    private readonly string folder;
    private readonly object gate = new();
    // The values of the flush waiting its turn and of the one being written, swapped as the thread takes a flush: the main
    // loop only copies the values, the writer thread turns them into the file.
    private List<KeyValuePair<string, SaveValue>> waiting = new(64), current = new(64);
    private readonly SaveJsonWriter json = new();
    private int waitingNumber, writingNumber, resultCount;
    private bool threadAlive;
    private readonly List<(int Number, Exception? Error)> results = new(8);

    public SaveWriter(SaveDisk disk, string path)
    {
        this.disk = disk;
        this.path = path;
        folder = System.IO.Path.GetDirectoryName(path)!;
        TempPath = path + ".tmp";
    }

    public string TempPath { get; }

    /// <summary>Whether a flush is waiting or being written.</summary>
    public bool Busy
    {
        get { lock (gate) return waitingNumber != 0 || writingNumber != 0; }
    }

    /// <summary>Hands flush number <paramref name="number"/> to the writer thread, in the place of one still waiting, if any.</summary>
    public void Queue(Dictionary<string, SaveValue> values, int number)
    {
        lock (gate)
        {
            waiting.Clear();
            foreach (var entry in values) waiting.Add(entry);
            Volatile.Write(ref waitingNumber, number);
            if (!threadAlive)
            {
                threadAlive = true;
                new Thread(Run) { IsBackground = true, Name = "save writer" }.Start();
            }
        }
    }

    /// <summary>Moves the outcomes of the background writes finished since the last call into <paramref name="into"/>, oldest first (a null error is a success).</summary>
    public void TakeResults(List<(int Number, Exception? Error)> into)
    {
        // Every frame asks; the lock is taken only when there is something to take.
        if (Volatile.Read(ref resultCount) == 0) return;
        lock (gate)
        {
            if (results.Count == 0) return;
            for (int i = 0; i < results.Count; i++) into.Add(results[i]);
            results.Clear();
            resultCount = 0;
        }
    }

    /// <summary>Waits until no flush is waiting or being written.</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (waitingNumber != 0 || writingNumber != 0) Monitor.Wait(gate);
    }

    /// <summary>Writes the values on the calling thread; the caller has made sure no background write is going.</summary>
    public void WriteNow(Dictionary<string, SaveValue> values)
    {
        current.Clear();
        foreach (var entry in values) current.Add(entry);
        Write(current);
    }

    private void Write(List<KeyValuePair<string, SaveValue>> values)
    {
        var bytes = json.Write(values);
        ClearTemp();
        try
        {
            try { disk.Write(TempPath, bytes, sync: true); }
            catch (DirectoryNotFoundException)
            {
                disk.CreateFolder(folder);
                disk.Write(TempPath, bytes, sync: true);
            }
            disk.Move(TempPath, path, replace: true);
        }
        catch
        {
            // A part written to a full disk would take the space a later flush needs.
            try { if (disk.Examine(TempPath).Kind == SaveEntryKind.File) disk.Delete(TempPath); }
            catch (Exception e) when (FileProblem.IsFileError(e)) { }
            throw;
        }
        disk.SyncFolder(folder);
    }

    /// <summary>Shows that flushes can write here: makes the folder and an empty temporary file, and removes it again.</summary>
    public void Probe()
    {
        disk.CreateFolder(folder);
        ClearTemp();
        disk.Write(TempPath, ReadOnlySpan<byte>.Empty, sync: false);
        disk.Delete(TempPath);
    }

    /// <summary>Removes a temporary file (or a link) left in its place; anything else there is an error the caller reports.</summary>
    private void ClearTemp()
    {
        var kind = disk.Examine(TempPath).Kind;
        // A link to nothing reads as missing, yet no new file can be made in its place.
        if (kind == SaveEntryKind.File || (kind == SaveEntryKind.Missing && disk.IsLink(TempPath))) disk.Delete(TempPath);
        else if (kind != SaveEntryKind.Missing) throw new IOException($"{TempPath} is in the way: it is a {(kind == SaveEntryKind.Folder ? "folder" : "special file")}, not a file");
    }

    private void Run()
    {
        int idle = 0;
        while (true)
        {
            if (Volatile.Read(ref waitingNumber) == 0)
            {
                if (idle < IdleMilliseconds)
                {
                    Thread.Sleep(PollMilliseconds);
                    idle += PollMilliseconds;
                    continue;
                }
                lock (gate)
                {
                    if (waitingNumber == 0)
                    {
                        threadAlive = false;
                        return;
                    }
                }
            }
            idle = 0;
            int number;
            lock (gate)
            {
                (current, waiting) = (waiting, current);
                number = waitingNumber;
                waitingNumber = 0;
                writingNumber = number;
            }
            Exception? error = null;
            // Every failure goes back to the main loop, which reports it; none may end the process.
            try { Write(current); }
            catch (Exception e) { error = e; }
            lock (gate)
            {
                writingNumber = 0;
                results.Add((number, error));
                resultCount = results.Count;
                // Only a quit waits for the writer (see WaitIdle).
                Monitor.PulseAll(gate);
            }
        }
    }
}
