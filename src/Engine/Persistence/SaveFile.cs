using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Dravolt.Engine;

/// <summary>
/// The persistent key-value store: 32-bit ints, 32-bit floats and strings under case-sensitive keys.
/// Writes are seen at once; <see cref="Flush"/> makes them durable by writing a temporary file, syncing it
/// to disk and renaming it over the old file, so a crash leaves either the old or the new save, never half.
/// <see cref="FlushIfDue"/> and <see cref="FlushInBackground"/> do the same on a writer thread that the main loop
/// never waits for. A damaged file never stops the game: every value that can be read is kept, the original is
/// kept aside under a new name, and one warning names what was dropped. A flush that fails is reported (in the
/// log, once, and in <see cref="Problem"/> until a flush works again) and retried. Used from the main loop only.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The largest save file read; the game's own saves are a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, SaveValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly SaveDisk disk;
    private LogHub? log;
    private string? pendingWarning;

    /// <summary>
    /// Raised on the main loop just before a flush takes the store's contents, with the flush's number (1, 2, ...):
    /// what the store holds at that moment is what that flush writes. Tools that watch durability hook in here.
    /// </summary>
    public event Action<int>? FlushStarting;

    /// <summary>
    /// Raised on the main loop once the flush of that number is on disk (synced and renamed into place). A flush
    /// that was still waiting for the writer when a newer one came is never written and never raised: the newer
    /// one holds all it held.
    /// </summary>
    public event Action<int>? FlushDone;

    private readonly List<(int Number, Exception? Error)> outcomes = new(8);

    public bool IsDirty { get; private set; }
    /// <summary>Flushes that reached the disk.</summary>
    public int FlushCount { get; private set; }
    /// <summary>Flushes begun: handed to the writer thread or written at once (the numbers of <see cref="FlushStarting"/>).</summary>
    public int FlushesStarted { get; private set; }
    public double LastFlushTime { get; private set; }

    /// <summary>The file the store is kept in; null for a store in memory.</summary>
    public string? FilePath => path;

    /// <summary>Why the last flush did not reach the disk ("no space left on the disk"), or null when it did.</summary>
    public string? Problem { get; private set; }

    /// <summary>Whether every write so far is on disk: nothing unsaved, nothing still being written, and the last flush worked.</summary>
    /// <remarks>A flush written but not yet taken back by the main loop is not known to have worked, so it does not count.</remarks>
    public bool AllOnDisk => fileWriter is not null && !IsDirty && Problem is null && !fileWriter.Busy && !fileWriter.HasOutcomes;

    private readonly SaveWriter? fileWriter;

    private SaveFile(string? path, SaveDisk disk)
    {
        this.path = path;
        this.disk = disk;
        if (path is not null) fileWriter = new SaveWriter(disk, path);
    }

    /// <summary>A store that lives only in memory (tests and tools).</summary>
    public static SaveFile InMemory() => new(null, SaveDisk.Real);

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/> (its folder is made at the first flush). Throws
    /// <see cref="SaveUnavailableException"/> when the file is there but cannot be read, or is damaged and cannot be
    /// moved aside, so that progress is never lost by starting over it.
    /// </summary>
    public static SaveFile Open(string filePath, SaveDisk? disk = null)
    {
        disk ??= SaveDisk.Real;
        string full = Path.GetFullPath(filePath);
        // A save kept elsewhere through a link (in a synced folder, say) is written where the link leads: the link stays.
        var store = new SaveFile(disk.LinkedFile(full) ?? full, disk);
        store.Load();
        return store;
    }

    /// <summary>
    /// Makes sure flushes can write: makes the folder and a temporary file in it, and removes the file again.
    /// Throws <see cref="SaveUnavailableException"/> naming the folder and why not (permission, a read-only file system ...).
    /// </summary>
    public void CheckWritable()
    {
        if (fileWriter is null) return;
        try { fileWriter.Probe(); }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            throw new SaveUnavailableException($"Progress cannot be saved in {Path.GetDirectoryName(path)}: {FileProblem.Describe(e)}.");
        }
    }

    internal void AttachLog(LogHub hub)
    {
        log = hub;
        if (pendingWarning is not null)
        {
            hub.Warning(pendingWarning);
            pendingWarning = null;
        }
    }

    private void Warn(string line)
    {
        if (log is not null) log.Warning(line);
        else pendingWarning = pendingWarning is null ? line : pendingWarning + Environment.NewLine + line;
    }

    // ---- reads: every read passes its own default and never writes ------------------------------

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == SaveValue.Type.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Kind == SaveValue.Type.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == SaveValue.Type.String ? v.S ?? defaultValue : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>A hash of every key and value, whatever order they were written in.</summary>
    internal ulong ContentHash()
    {
        ulong sum = 0;
        foreach (var (key, v) in values)
        {
            var h = new StateHasher();
            h.Add(key);
            h.Add((int)v.Kind);
            h.Add(v.I);
            h.Add(v.F);
            h.Add(v.S ?? "");
            // Summed, so that the order of the entries does not count.
            sum += h.Value;
        }
        return sum;
    }

    /// <summary>Every key with its value, in the order they were first written.</summary>
    internal void CopyEntries(List<KeyValuePair<string, SaveValue>> into)
    {
        foreach (var entry in values) into.Add(entry);
    }

    /// <summary>A store in memory holding the given entries (a replay's starting save).</summary>
    internal static SaveFile InMemory(IEnumerable<KeyValuePair<string, SaveValue>> entries)
    {
        var store = InMemory();
        foreach (var (key, value) in entries) store.values[key] = value;
        return store;
    }

    // ---- writes ----------------------------------------------------------------------------------

    public void SetInt(string key, int value) => Put(key, SaveValue.Int(value));
    public void SetFloat(string key, float value) => Put(key, SaveValue.Float(value));
    public void SetString(string key, string value) => Put(key, SaveValue.String(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    private void Put(string key, SaveValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = v;
        IsDirty = true;
    }

    // ---- durability ------------------------------------------------------------------------------

    /// <summary>
    /// Makes every write so far durable before it returns (the way out of the game): waits for a background flush
    /// in progress, then writes what is left. Afterwards <see cref="AllOnDisk"/> tells whether it worked.
    /// </summary>
    public void Flush(double now = 0)
    {
        if (fileWriter is null) { IsDirty = false; return; }
        fileWriter.WaitIdle();
        CollectBackgroundWrites();
        if (!IsDirty && fileWriter.TakeFileGone(lookNow: true)) WriteAgain();
        if (!IsDirty) return;
        int number = StartFlush();
        Exception? error = null;
        try { fileWriter.WriteNow(values); }
        catch (Exception e) when (FileProblem.IsFileError(e)) { error = e; }
        // A damaged original's copy may be kept even when the save after it failed.
        ReportCopyKept();
        if (error is not null)
        {
            Failed(now, error);
            return;
        }
        IsDirty = false;
        Saved(now, number);
    }

    /// <summary>
    /// When there are unsaved writes and at least <paramref name="interval"/> seconds passed since the last flush,
    /// hands a flush to the writer thread. Its outcome is taken at a later call; nothing here waits for the disk.
    /// </summary>
    public void FlushIfDue(double now, double interval = 1.0)
    {
        if (fileWriter is null) { IsDirty = false; return; }
        CollectBackgroundWrites();
        if (!IsDirty || now - LastFlushTime < interval) return;
        int number = StartFlush();
        fileWriter.Queue(values, number);
        // Writes from now on make the store dirty again; a failed write makes it dirty too.
        IsDirty = false;
        LastFlushTime = now;
    }

    /// <summary>Hands every write so far to the writer thread now (a scene load, a purchase), without waiting for it.</summary>
    public void FlushInBackground(double now) => FlushIfDue(now, 0);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectBackgroundWrites()
    {
        if (fileWriter!.TakeFileGone(lookNow: false)) WriteAgain();
        fileWriter.TakeResults(outcomes);
        // Taken after the outcomes: a copy kept before a flush is then seen with that flush.
        ReportCopyKept();
        for (int i = 0; i < outcomes.Count; i++)
        {
            var (number, error) = outcomes[i];
            // Writes made while the thread wrote keep the store dirty; they go with the next flush.
            if (error is null) Saved(LastFlushTime, number);
            else
            {
                IsDirty = true;
                Failed(LastFlushTime, error);
            }
        }
        outcomes.Clear();
    }

    /// <summary>Logs where the writer kept a damaged original's copy that was owed, once it has.</summary>
    private void ReportCopyKept()
    {
        if (fileWriter!.TakeCopyKept() is { } aside) log?.Info($"The damaged save's original was kept as {aside}.");
    }

    /// <summary>The save file was removed while the game ran (alone or with its folder): what the store holds is written again.</summary>
    private void WriteAgain()
    {
        IsDirty = true;
        log?.Warning($"The save file {path} was removed while the game ran; it is written again with the progress the game holds.");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int StartFlush()
    {
        int number = ++FlushesStarted;
        FlushStarting?.Invoke(number);
        return number;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Saved(double now, int number)
    {
        FlushCount++;
        LastFlushTime = now;
        if (Problem is not null) log?.Info($"Saving progress to {path} works again.");
        Problem = null;
        FlushDone?.Invoke(number);
    }

    private void Failed(double now, Exception e)
    {
        // Kept dirty and retried at the next due time; logged when it starts failing or fails for another reason, not every second.
        LastFlushTime = now;
        string reason = FileProblem.Describe(e);
        if (reason != Problem) log?.Error($"Saving progress to {path} failed: {reason}.");
        Problem = reason;
    }

    private void Load()
    {
        TidyTemp();
        string file = path!;
        SaveEntryKind kind;
        long length;
        try { (kind, length) = disk.Examine(file); }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            throw new SaveUnavailableException($"The save file {file} cannot be read: {FileProblem.Describe(e)}.");
        }
        if (kind == SaveEntryKind.Missing) return;
        if (kind == SaveEntryKind.Folder) { KeepAside("it is a folder, not a file"); return; }
        if (kind == SaveEntryKind.Special) { KeepAside("it is a pipe, a device or a socket, not a file"); return; }
        if (length > MaxFileBytes) { KeepAside($"it is {length / 1048576.0:0.#} MiB, more than the {MaxFileBytes / 1048576} MiB a save may be"); return; }
        if (length == 0) { KeepAside("it is empty"); return; }

        byte[]? bytes;
        try { bytes = disk.Read(file, MaxFileBytes); }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            throw new SaveUnavailableException($"The save file {file} cannot be read: {FileProblem.Describe(e)}.");
        }
        if (bytes is null) { KeepAside("it kept growing while it was read"); return; }

        var dropped = new List<string>();
        try { SaveJsonReader.Read(bytes, values, dropped); }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            values.Clear();
            KeepAside(e.Message.TrimEnd('.'));
            return;
        }
        if (dropped.Count > 0) KeepCopy(bytes, dropped);
        fileWriter!.FileIsThere();
    }

    /// <summary>Removes a temporary file (or a link) left by a crash, and moves a folder or special file in its place out of the way.</summary>
    private void TidyTemp()
    {
        string temp = fileWriter!.TempPath;
        try
        {
            var kind = disk.Examine(temp).Kind;
            // A link to nothing reads as missing, yet no new file can be made in its place.
            if (kind == SaveEntryKind.File || (kind == SaveEntryKind.Missing && disk.IsLink(temp))) disk.Delete(temp);
            else if (kind != SaveEntryKind.Missing)
            {
                string aside = FreeName(disk, temp + ".aside-");
                disk.Move(temp, aside, replace: false);
                Warn($"A {(kind == SaveEntryKind.Folder ? "folder" : "special file")} stood where the save writes its temporary file ({temp}); it was moved to {aside}.");
            }
        }
        // Whatever is left in the way makes the first flush fail, and that is reported.
        catch (Exception e) when (FileProblem.IsFileError(e)) { }
    }

    /// <summary>The damaged file goes aside under a new name; play starts from defaults, and the first flush writes a new file.</summary>
    private void KeepAside(string reason)
    {
        string aside = FreeName(disk, path + ".damaged-");
        try
        {
            disk.Move(path!, aside, replace: false);
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            throw new SaveUnavailableException($"The save file {path} cannot be read ({reason}) and cannot be moved aside: {FileProblem.Describe(e)}.");
        }
        Warn($"The save file {path} could not be read ({reason}). It was kept as {aside}; play starts from defaults.");
    }

    /// <summary>
    /// A save read in part: a copy of the original is kept under a new name, and the original stays where it is
    /// until the next flush replaces it with what was read (so a crash before then loses nothing). Without the copy
    /// the original is left as it is until the game writes.
    /// </summary>
    private void KeepCopy(byte[] original, List<string> dropped)
    {
        const int shown = 10;
        string what = string.Join(", ", dropped.Take(shown)) + (dropped.Count > shown ? $" and {dropped.Count - shown} more" : "");
        string kept;
        // At the start, as the file is read; when it cannot be made then, the writer makes it before the first flush.
        try { kept = $"the original file was kept as {fileWriter!.KeepCopy(original)}"; }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            fileWriter!.OweCopy(original);
            kept = $"a copy of the original could not be kept yet ({FileProblem.Describe(e)}), so it is not written over until one is";
        }
        IsDirty = true;
        Warn($"The save file {path} held values that could not be read, and they were dropped: {what}. Every other value was kept; {kept}.");
    }

    /// <summary><paramref name="prefix"/> with the time and, when that is taken, a number after it.</summary>
    internal static string FreeName(SaveDisk disk, string prefix)
    {
        string stamp = prefix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = stamp;
        for (int n = 1; IsTaken(disk, name); n++) name = stamp + "-" + n;
        return name;
    }

    private static bool IsTaken(SaveDisk disk, string name)
    {
        try { return disk.Examine(name).Kind != SaveEntryKind.Missing; }
        catch (Exception e) when (FileProblem.IsFileError(e)) { return false; }
    }
}
