using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dravolt.Engine;

/// <summary>
/// The persistent key-value store: 32-bit ints, 32-bit floats and strings under case-sensitive keys.
/// Writes are seen at once; <see cref="Flush"/> makes them durable by writing a temporary file, syncing it
/// to disk and renaming it over the old file, so a crash leaves either the old or the new save, never half.
/// <see cref="FlushIfDue"/> does the same on a writer thread. A damaged file is kept aside under a new name
/// and play starts from defaults. Used from the main loop only.
/// </summary>
public sealed class SaveFile
{
    private enum Kind : byte { Int, Float, String }

    private struct Value
    {
        public Kind Kind;
        public int I;
        public float F;
        public string? S;
    }

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private LogHub? log;
    private string? pendingWarning;
    private bool writable = true;
    private bool failing;

    /// <summary>
    /// Raised on the main loop just before a flush takes the store's contents, with the flush's number (1, 2, ...):
    /// what the store holds at that moment is what that flush writes. Tools that watch durability hook in here.
    /// </summary>
    public event Action<int>? FlushStarting;

    /// <summary>Raised on the main loop once the flush of that number is on disk (synced and renamed into place).</summary>
    public event Action<int>? FlushDone;

    private int flushesStarted;
    private int flushInFlight;

    public bool IsDirty { get; private set; }
    public int FlushCount { get; private set; }
    public double LastFlushTime { get; private set; }

    private readonly SaveWriter? fileWriter;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? writer;

    private SaveFile(string? path)
    {
        this.path = path;
        if (path is not null) fileWriter = new SaveWriter(path);
    }

    /// <summary>A store that lives only in memory (tests, or a data folder that cannot be used).</summary>
    public static SaveFile InMemory() => new(null);

    /// <summary>Opens the store kept in <paramref name="filePath"/>, creating its folder when needed.</summary>
    public static SaveFile Open(string filePath)
    {
        var store = new SaveFile(Path.GetFullPath(filePath));
        store.Load();
        return store;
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
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S ?? defaultValue : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => values.Keys;

    // ---- writes ----------------------------------------------------------------------------------

    public void SetInt(string key, int value) => Put(key, new Value { Kind = Kind.Int, I = value });
    public void SetFloat(string key, float value) => Put(key, new Value { Kind = Kind.Float, F = value });
    public void SetString(string key, string value) => Put(key, new Value { Kind = Kind.String, S = value ?? "" });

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

    private void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = v;
        IsDirty = true;
    }

    // ---- durability ------------------------------------------------------------------------------

    /// <summary>Makes every write so far durable before it returns. Does nothing when nothing changed since the last flush.</summary>
    public void Flush(double now = 0)
    {
        fileWriter?.WaitIdle();
        CollectBackgroundWrite();
        if (!IsDirty) return;
        if (fileWriter is null || !writable) { IsDirty = false; return; }
        try
        {
            int number = StartFlush();
            fileWriter.WriteNow(Serialize());
            IsDirty = false;
            Saved(now);
            FlushDone?.Invoke(number);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(now, e);
        }
    }

    /// <summary>
    /// When there are unsaved writes and at least <paramref name="interval"/> seconds passed since the last
    /// flush, starts a flush on the writer thread. The next call (the host's next frame) takes its outcome,
    /// waiting for it in the rare case it is not done yet, so what the game sees never depends on the disk's speed.
    /// </summary>
    public void FlushIfDue(double now, double interval = 1.0)
    {
        fileWriter?.WaitIdle();
        CollectBackgroundWrite();
        if (!IsDirty || now - LastFlushTime < interval) return;
        if (fileWriter is null || !writable) { IsDirty = false; return; }
        int number = StartFlush();
        if (!fileWriter.TryQueue(Serialize())) return;
        flushInFlight = number;
        // Writes from now on make the store dirty again; a failed write makes it dirty too.
        IsDirty = false;
        LastFlushTime = now;
    }

    private void CollectBackgroundWrite()
    {
        if (fileWriter is null || !fileWriter.TryTakeResult(out var error)) return;
        // Writes made while the thread wrote keep the store dirty; they go with the next flush.
        if (error is null)
        {
            Saved(LastFlushTime);
            FlushDone?.Invoke(flushInFlight);
        }
        else
        {
            IsDirty = true;
            Failed(LastFlushTime, error);
        }
    }

    private int StartFlush()
    {
        int number = ++flushesStarted;
        FlushStarting?.Invoke(number);
        return number;
    }

    private void Saved(double now)
    {
        FlushCount++;
        LastFlushTime = now;
        if (failing) log?.Info($"Saving progress to {path} works again.");
        failing = false;
    }

    private void Failed(double now, Exception e)
    {
        // Kept dirty and retried at the next due time; the failure is logged once, not every second.
        LastFlushTime = now;
        if (!failing) log?.Error($"Saving progress to {path} failed: {e.Message}");
        failing = true;
    }

    /// <summary>The save as JSON, in a buffer kept between flushes (a flush a second must not feed the collector).</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        w.WriteNumber("format", 1);
        w.WriteStartObject("ints");
        foreach (var (k, v) in values) if (v.Kind == Kind.Int) w.WriteNumber(k, v.I);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var (k, v) in values)
        {
            if (v.Kind != Kind.Float) continue;
            if (float.IsFinite(v.F)) w.WriteNumber(k, v.F);
            else w.WriteString(k, v.F.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (k, v) in values) if (v.Kind == Kind.String) w.WriteString(k, v.S);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    private void Load()
    {
        if (path is null) return;
        try
        {
            if (File.Exists(fileWriter!.TempPath)) File.Delete(fileWriter.TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            KeepAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the save is not a JSON object");
        if (root.TryGetProperty("ints", out var ints))
            foreach (var p in ints.EnumerateObject()) values[p.Name] = new Value { Kind = Kind.Int, I = p.Value.GetInt32() };
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject())
            {
                float f = p.Value.ValueKind == JsonValueKind.String
                    ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                    : p.Value.GetSingle();
                values[p.Name] = new Value { Kind = Kind.Float, F = f };
            }
        if (root.TryGetProperty("strings", out var strings))
            foreach (var p in strings.EnumerateObject()) values[p.Name] = new Value { Kind = Kind.String, S = p.Value.GetString() ?? "" };
    }

    private void KeepAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(path!, aside);
            Warn($"The save file {path} could not be read ({reason}). It was kept as {aside}; play starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            Warn($"The save file {path} could not be read ({reason}) nor moved aside ({e.Message}); play starts from defaults and progress is not saved this run.");
        }
    }
}
