using System.Runtime.CompilerServices;

namespace Dravolt.Engine;

/// <summary>
/// Writes a save file durably: the bytes go to a temporary file, which is synced to disk and then renamed over
/// the save, and the folder is synced after the rename, so a crash or a power cut at any moment leaves the old
/// save or the new one, never a part. The periodic flushes go to a writer thread, one at a time and in order,
/// and the main loop never waits for it: a flush handed over while another is being written waits its turn, and
/// a newer one takes the place of one still waiting (it holds everything the older one held). The two threads
/// share no lock: the main loop hands a flush over by swapping it into a single waiting place, which the writer
/// thread empties by swapping it out, and the writer gives written flushes back on a list the main loop takes whole.
/// </summary>
internal sealed class SaveWriter
{
    /// <summary>
    /// How often the writer thread looks for a flush. It looks for itself rather than being woken, because waking a
    /// thread is a system call that the frame handing the flush over would wait for.
    /// </summary>
    private const int PollMilliseconds = 4;
    /// <summary>After this long without a flush the writer thread looks less often: a flush then starts a little later, no frame waits.</summary>
    private const int IdleMilliseconds = 5000;
    private const int IdlePollMilliseconds = 50;
    /// <summary>How often the idle writer thread looks whether the save file is still where it was written.</summary>
    private const int LookMilliseconds = 1000;

    /// <summary>
    /// One flush's values, copied on the main loop, and its outcome once written. Each is in one place at a time: with
    /// the main loop, waiting, being written, or given back; they are reused, so a flush allocates nothing.
    /// </summary>
    private sealed class FlushJob
    {
        public KeyValuePair<string, SaveValue>[] Values = new KeyValuePair<string, SaveValue>[64];
        public int Count, Number;
        public Exception? Error;
        /// <summary>The flush written before this one, on the list of those given back.</summary>
        public FlushJob? Next;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Fill(Dictionary<string, SaveValue> values)
        {
            int n = values.Count;
            if (Values.Length < n) Values = new KeyValuePair<string, SaveValue>[Math.Max(n, Values.Length * 2)];
            int i = 0;
            foreach (var entry in values) Values[i++] = entry;
            // Strings of keys since deleted are not kept alive.
            if (Count > n) Array.Clear(Values, n, Count - n);
            Count = n;
        }

        public ReadOnlySpan<KeyValuePair<string, SaveValue>> Entries => Values.AsSpan(0, Count);
    }

    private readonly SaveDisk disk;
    private readonly string path;
    private readonly string folder;
    private readonly SaveJsonWriter json = new();
    /// <summary>The flush waiting its turn, if any: the main loop swaps a newer one in, the writer thread swaps it out.</summary>
    private FlushJob? waiting;
    /// <summary>Flushes written and not yet taken by the main loop, the latest first.</summary>
    private FlushJob? written;
    /// <summary>
    /// Flushes the main loop may fill. Three are enough: when the main loop fills one, at most one other waits and one
    /// is being written or was given back since the main loop last took what was given back.
    /// </summary>
    private readonly Stack<FlushJob> spare = new(4);
    /// <summary>Flushes handed over and not replaced (main loop), and flushes the writer thread has given back.</summary>
    private int handedOver, givenBack;

    public SaveWriter(SaveDisk disk, string path)
    {
        this.disk = disk;
        this.path = path;
        folder = System.IO.Path.GetDirectoryName(path)!;
        TempPath = path + ".tmp";
        for (int i = 0; i < 3; i++) spare.Push(new FlushJob());
        // Started with the store, which opens as the game starts: a thread started in play would allocate and make
        // the frame wait for it. It holds the writer only while a flush is handed over and not yet written, so a store
        // no longer used (in tests and tools) lets its thread end, and none drops a flush it was given.
        keeper = new Keeper(this);
        new Thread(Run) { IsBackground = true, Name = "save writer" }.Start(keeper);
    }

    /// <summary>What the writer thread holds: the writer, weakly, and strongly while a flush waits for it.</summary>
    private sealed class Keeper(SaveWriter writer)
    {
        public readonly WeakReference<SaveWriter> Writer = new(writer);
        public SaveWriter? Held;
    }

    private readonly Keeper keeper;

    public string TempPath { get; }

    /// <summary>
    /// What is known of the save file: not known to be there, there (read at the start, or written since), or found
    /// gone by the writer thread and not yet taken by the main loop. Changed by exchange, so that of the two threads
    /// looking at once only one reports it gone.
    /// </summary>
    private int fileState;
    private const int NotKnown = 0, There = 1, FoundGone = 2;

    /// <summary>Marks the save file as there (it was read at the start).</summary>
    public void FileIsThere() => Volatile.Write(ref fileState, There);

    /// <summary>
    /// Whether the save file that was there has gone (removed alone or with its folder) since the last call: found
    /// by the writer thread, which looks about once a second, or, with <paramref name="lookNow"/>, looked at now.
    /// Each time it goes it is reported once.
    /// </summary>
    public bool TakeFileGone(bool lookNow)
    {
        if (Volatile.Read(ref fileState) == FoundGone && Interlocked.CompareExchange(ref fileState, NotKnown, FoundGone) == FoundGone) return true;
        if (!lookNow || !IsGone()) return false;
        // The writer thread may have found it at the same moment: one of the two exchanges wins.
        return Interlocked.CompareExchange(ref fileState, NotKnown, There) == There
            || Interlocked.CompareExchange(ref fileState, NotKnown, FoundGone) == FoundGone;
    }

    private bool IsGone()
    {
        if (Volatile.Read(ref fileState) != There) return false;
        try { return disk.Examine(path).Kind == SaveEntryKind.Missing; }
        // What cannot be looked at is not known to be gone; a flush will say what is wrong with it.
        catch (Exception e) when (FileProblem.IsFileError(e)) { return false; }
    }

    /// <summary>
    /// A damaged original whose copy could not be kept at the start: every write tries the copy first, and replaces the
    /// save only once it is kept, so a flush fails for the disk's reason until then.
    /// </summary>
    private byte[]? owedCopy;
    /// <summary>Where the owed copy was kept, until the main loop takes it to report.</summary>
    private string? copyKept;

    /// <summary>Owes a copy of <paramref name="original"/>: no write replaces the save before it is kept (set at the start, before any flush).</summary>
    public void OweCopy(byte[] original) => Volatile.Write(ref owedCopy, original);

    /// <summary>Where the owed copy was kept since the last call, or null (asked on the main loop).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public string? TakeCopyKept() => Volatile.Read(ref copyKept) is null ? null : Interlocked.Exchange(ref copyKept, null);

    /// <summary>Writes a copy of <paramref name="original"/> beside the save under a new name, and returns that name; nothing is left of a copy cut short.</summary>
    public string KeepCopy(byte[] original)
    {
        string aside = SaveFile.FreeName(disk, path + ".damaged-");
        try { disk.Write(aside, original, sync: true); }
        catch
        {
            try { if (disk.Examine(aside).Kind == SaveEntryKind.File) disk.Delete(aside); }
            catch (Exception e) when (FileProblem.IsFileError(e)) { }
            throw;
        }
        return aside;
    }

    /// <summary>Whether flushes were written and their outcomes not yet taken by <see cref="TakeResults"/> (asked on the main loop).</summary>
    public bool HasOutcomes => Volatile.Read(ref written) is not null;

    /// <summary>Whether a flush is waiting or being written (asked on the main loop).</summary>
    public bool Busy => handedOver != Volatile.Read(ref givenBack);

    /// <summary>Hands flush number <paramref name="number"/> to the writer thread, in the place of one still waiting, if any.</summary>
    /// <remarks>
    /// This, and the rest of a flush's steps on the main loop, run about once a second, too seldom to be compiled
    /// again as fast code while the game plays: they are compiled fast from the first call, so the frame that runs
    /// them stays as cheap as its neighbours.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Queue(Dictionary<string, SaveValue> values, int number)
    {
        var job = spare.TryPop(out var free) ? free : new FlushJob();
        job.Fill(values);
        job.Number = number;
        var replaced = Interlocked.Exchange(ref waiting, job);
        // Held after the flush is in place: the writer thread lets go of it only before it looks for one (see WriteWaiting).
        Volatile.Write(ref keeper.Held, this);
        if (replaced is null) handedOver++;
        else spare.Push(replaced);
    }

    /// <summary>Moves the outcomes of the background writes finished since the last call into <paramref name="into"/>, oldest first (a null error is a success).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void TakeResults(List<(int Number, Exception? Error)> into)
    {
        // Every frame asks; the list is swapped out only when there is something on it.
        if (Volatile.Read(ref written) is null) return;
        var job = Interlocked.Exchange(ref written, null);
        // The latest is first: turned round in place, the oldest leads.
        FlushJob? oldest = null;
        while (job is not null)
        {
            var next = job.Next;
            job.Next = oldest;
            oldest = job;
            job = next;
        }
        for (job = oldest; job is not null; job = job.Next)
        {
            into.Add((job.Number, job.Error));
            job.Error = null;
            spare.Push(job);
        }
    }

    /// <summary>Waits until no flush is waiting or being written (the way out of the game).</summary>
    public void WaitIdle()
    {
        while (Busy) Thread.Sleep(1);
    }

    /// <summary>Writes the values on the calling thread; the caller has made sure no background write is going.</summary>
    public void WriteNow(Dictionary<string, SaveValue> values)
    {
        var job = spare.TryPop(out var free) ? free : new FlushJob();
        try
        {
            job.Fill(values);
            Write(job.Entries);
        }
        finally { spare.Push(job); }
    }

    private void Write(ReadOnlySpan<KeyValuePair<string, SaveValue>> values)
    {
        var bytes = json.Write(values);
        // The old save stays rather than one that the next start would refuse to read.
        if (bytes.Length > SaveFile.MaxFileBytes)
            throw new IOException($"the save would be {bytes.Length / 1048576.0:0.#} MiB, more than the {SaveFile.MaxFileBytes / 1048576} MiB a save may be");
        if (Volatile.Read(ref owedCopy) is { } original)
        {
            // Fails the flush while it cannot be made: the damaged original is never replaced before its copy is on disk.
            Volatile.Write(ref copyKept, KeepCopy(original));
            Volatile.Write(ref owedCopy, null);
        }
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
        Volatile.Write(ref fileState, There);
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

    private static void Run(object? state)
    {
        var keeper = (Keeper)state!;
        int idle = 0, sinceLook = 0;
        while (true)
        {
            bool look = sinceLook >= LookMilliseconds;
            if (look) sinceLook = 0;
            switch (WriteWaiting(keeper, look))
            {
                case null: return;
                case true: idle = 0; break;
                default:
                    int wait = idle < IdleMilliseconds ? PollMilliseconds : IdlePollMilliseconds;
                    Thread.Sleep(wait);
                    idle = Math.Min(idle + PollMilliseconds, IdleMilliseconds);
                    sinceLook += wait;
                    break;
            }
        }
    }

    /// <summary>
    /// Writes the waiting flush, if any: true when one was written, null when the writer is gone. With none waiting,
    /// and <paramref name="look"/>, looks whether the save file is still there.
    /// </summary>
    /// <remarks>Kept apart from the loop so that the thread holds the writer only here and while a flush waits.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool? WriteWaiting(Keeper keeper, bool look)
    {
        if (!keeper.Writer.TryGetTarget(out var writer)) return null;
        var job = Volatile.Read(ref writer.waiting) is null ? null : Interlocked.Exchange(ref writer.waiting, null);
        if (job is null)
        {
            if (look && writer.IsGone()) Interlocked.CompareExchange(ref writer.fileState, FoundGone, There);
            // Let go first, then look again: a flush handed over meanwhile is seen here, or holds the writer itself.
            Interlocked.Exchange(ref keeper.Held, null);
            if (Volatile.Read(ref writer.waiting) is not null) Volatile.Write(ref keeper.Held, writer);
            return false;
        }
        // Every failure goes back to the main loop, which reports it; none may end the process.
        try { writer.Write(job.Entries); }
        catch (Exception e) { job.Error = e; }
        FlushJob? head;
        do
        {
            head = Volatile.Read(ref writer.written);
            job.Next = head;
        } while (Interlocked.CompareExchange(ref writer.written, job, head) != head);
        // Counted after it is on the list, so that once the main loop sees the count, it finds the flush there.
        Interlocked.Increment(ref writer.givenBack);
        return true;
    }
}
