using System.Globalization;
using System.Text;
using System.Text.Json;
using Dravolt.Engine;

namespace Dravolt.App;

/// <summary>
/// What the player set that is not progress: the window's size, place and whole-screen state, and the music and
/// effects volumes. Kept in its own small file beside the save (never among the save's keys). A missing file
/// gives the defaults; a file that cannot be read gives the defaults with one warning, and so do values that
/// cannot be used (each falls back on its default, the rest are kept), keys it should not hold (most likely a damaged
/// name) and damage (the values on the lines that still read whole are kept).
/// </summary>
internal sealed record PlayerSettings
{
    public const string FileName = "settings.json";
    /// <summary>
    /// The smallest window: the screens are laid out for 540x960 and scale with the window's narrower side, and
    /// below 304x540 (the scale of a 960x540 window) their smallest labels would be drawn less than 10 px high.
    /// </summary>
    public const int MinWidth = 304, MinHeight = 540, MaxSide = 8192;
    /// <summary>Larger files are not settings files; they are not read.</summary>
    private const long MaxBytes = 64 * 1024;

    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>Top-left corner of the window on the desktop; null until the player's window has had a place.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public bool FullScreen { get; init; }
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public bool MusicOn { get; init; } = true;
    public bool EffectsOn { get; init; } = true;

    public static PlayerSettings Load(string path, out string? warning)
    {
        warning = null;
        byte[] bytes;
        try
        {
            // A pipe would hold the start up for ever and a device such as /dev/zero never ends: only a file is read.
            var (kind, length) = SaveDisk.Real.Examine(path);
            if (kind != SaveEntryKind.File)
            {
                if (kind != SaveEntryKind.Missing)
                    warning = $"Settings: {path} is {(kind == SaveEntryKind.Folder ? "a folder" : "a pipe, a device or a socket")}, not a file; using the default settings.";
                return new PlayerSettings();
            }
            if (length > MaxBytes || SaveDisk.Real.Read(path, (int)MaxBytes) is not { } read)
            {
                warning = $"Settings: {path} is too large to be a settings file ({length} bytes); using the default settings.";
                return new PlayerSettings();
            }
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"Settings: cannot read {path} ({e.Message}); using the default settings.";
            return new PlayerSettings();
        }
        try
        {
            var settings = Parse(bytes, out var bad);
            if (bad.Count > 0) warning = $"Settings: {path} has values that cannot be used ({string.Join(", ", bad)}); using their defaults.";
            return settings;
        }
        catch (JsonException e) when (WholeLines(TextEncoding.AsUtf8(bytes).Span) is { } lines)
        {
            var settings = Parse(lines, out var bad);
            string unused = bad.Count > 0 ? $" (but {string.Join(", ", bad)}, which cannot be used)" : "";
            warning = $"Settings: {path} is damaged ({e.Message}); the values on its whole lines are kept{unused}, the others take their defaults.";
            return settings;
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or DecoderFallbackException)
        {
            warning = $"Settings: {path} is damaged ({e.Message}); using the default settings.";
            return new PlayerSettings();
        }
    }

    private static PlayerSettings Parse(byte[] bytes, out List<string> bad)
    {
        var problems = new List<string>();
        bad = problems;
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(TextEncoding.AsUtf8(bytes), options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        var defaults = new PlayerSettings();

        int Int(string key, int fallback, int min, int max)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= min && d <= max) return (int)d;
            problems.Add(key);
            return fallback;
        }
        int? Place(string key)
        {
            if (!root.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            int n = Int(key, int.MinValue, -MaxSide * 4, MaxSide * 4);
            return n == int.MinValue ? null : n;
        }
        float Volume(string key, float fallback)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1) return (float)d;
            problems.Add(key);
            return fallback;
        }
        bool Switch(string key, bool fallback)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            problems.Add(key);
            return fallback;
        }

        // A key the file should not hold is most likely one whose name was damaged: named, so that the file is kept aside.
        var seen = new HashSet<string>();
        foreach (var property in root.EnumerateObject())
        {
            // Each key is written once: a second one is a damaged name, and which of the two was meant is not known.
            if (Array.Find(Keys, property.NameEquals) is { } known)
            {
                if (!seen.Add(known)) problems.Add(known + " (twice)");
                continue;
            }
            string name;
            // Bytes that are not UTF-8 in a key make no text.
            try { name = property.Name; }
            catch (InvalidOperationException) { name = "a key that is not text"; }
            problems.Add(name.Length > 40 ? name[..40] + "…" : name);
        }

        int? x = Place("windowX"), y = Place("windowY");
        // A corner is a pair: one coordinate alone is no place.
        if (x is null != y is null) x = y = null;
        return new PlayerSettings
        {
            // A window left smaller than the game now allows (an older version allowed less) opens at the smallest.
            WindowWidth = Math.Max(MinWidth, Int("windowWidth", defaults.WindowWidth, 1, MaxSide)),
            WindowHeight = Math.Max(MinHeight, Int("windowHeight", defaults.WindowHeight, 1, MaxSide)),
            WindowX = x,
            WindowY = y,
            FullScreen = Switch("fullScreen", defaults.FullScreen),
            MusicVolume = Volume("musicVolume", defaults.MusicVolume),
            EffectsVolume = Volume("effectsVolume", defaults.EffectsVolume),
            MusicOn = Switch("musicOn", defaults.MusicOn),
            EffectsOn = Switch("effectsOn", defaults.EffectsOn),
        };
    }

    private static readonly string[] Keys = ["windowWidth", "windowHeight", "windowX", "windowY", "fullScreen", "musicVolume", "effectsVolume", "musicOn", "effectsOn"];

    /// <summary>
    /// A damaged file read a line at a time, as it is written (one <c>"key": value</c> a line, each but the last with a
    /// comma): the lines that still read whole, as one object, or null when none does. A line is taken only when it
    /// ends as its place asks, so that a line break damaged into a number leaves no shorter number behind.
    /// </summary>
    private static byte[]? WholeLines(ReadOnlySpan<byte> text)
    {
        var kept = new List<byte> { (byte)'{' };
        int found = 0;
        while (!text.IsEmpty)
        {
            int end = text.IndexOf((byte)'\n');
            if (end < 0) break;
            var line = text[..end].Trim(" \t\r"u8);
            text = text[(end + 1)..];
            if (line.IsEmpty) continue;
            bool comma = line[^1] == (byte)',';
            var body = comma ? line[..^1] : line;
            if ((!comma && !NextLineCloses(text)) || !IsMember(body)) continue;
            kept.AddRange(body);
            kept.Add((byte)',');
            found++;
        }
        kept.Add((byte)'}');
        return found == 0 ? null : [.. kept];
    }

    /// <summary>Whether the line is one <c>"key": value</c> whose value is no list.</summary>
    private static bool IsMember(ReadOnlySpan<byte> body)
    {
        byte[] member = [(byte)'{', .. body, (byte)'}'];
        var reader = new Utf8JsonReader(member);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return false;
            reader.GetString();
            if (!reader.Read() || reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return false;
            return reader.Read() && reader.TokenType == JsonTokenType.EndObject && !reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Whether the next line that is not blank can end the object after a line without a comma: its brace, damaged or
    /// not, but no value line (a comma damaged into a digit makes a longer number) and no rest of a number.
    /// </summary>
    private static bool NextLineCloses(ReadOnlySpan<byte> rest)
    {
        while (!rest.IsEmpty)
        {
            int end = rest.IndexOf((byte)'\n');
            var line = (end >= 0 ? rest[..end] : rest).Trim(" \t\r"u8);
            if (!line.IsEmpty)
                return !line.Contains((byte)':') && ((line.Contains((byte)'}') && !line.Contains((byte)'"')) || !"0123456789.eE+-"u8.Contains(line[0]));
            rest = end >= 0 ? rest[(end + 1)..] : default;
        }
        return false;
    }

    /// <summary>
    /// Moves what stands at <paramref name="path"/> (a file that could not be used whole, a folder, a device) out of
    /// the way under a new name, so that writing the settings anew loses nothing. Returns whether the settings may be
    /// written there, with the sentence that says what was done.
    /// </summary>
    public static bool KeepAside(string path, out string said)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (SaveDisk.Real.Examine(full).Kind == SaveEntryKind.Missing && !SaveDisk.Real.IsLink(full))
            {
                said = "";
                return true;
            }
            string stamp = full + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string aside = stamp;
            for (int n = 1; SaveDisk.Real.Examine(aside).Kind != SaveEntryKind.Missing || SaveDisk.Real.IsLink(aside); n++) aside = stamp + "-" + n;
            SaveDisk.Real.Move(full, aside, replace: false);
            said = $" It was kept as {aside}.";
            return true;
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            said = $" It cannot be moved aside ({FileProblem.Describe(e)}), so it is left as it is and this session's window and volumes will not be remembered.";
            return false;
        }
    }

    /// <summary>
    /// Writes the file whole or not at all (a temporary file, synced, renamed over it); a settings file that is a link
    /// is written where the link leads. Throws IOException or UnauthorizedAccessException.
    /// </summary>
    public void Save(string path)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("windowWidth", WindowWidth);
            w.WriteNumber("windowHeight", WindowHeight);
            if (WindowX is int x && WindowY is int y)
            {
                w.WriteNumber("windowX", x);
                w.WriteNumber("windowY", y);
            }
            w.WriteBoolean("fullScreen", FullScreen);
            w.WriteNumber("musicVolume", Math.Round(MusicVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 3));
            w.WriteBoolean("musicOn", MusicOn);
            w.WriteBoolean("effectsOn", EffectsOn);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        string full = Path.GetFullPath(path);
        // Kept elsewhere through a link (a folder of dotfiles, say): the link stays and what it leads to is written.
        full = SaveDisk.Real.LinkedFile(full) ?? full;
        string temp = full + ".tmp";
        // What a crash left there goes first, a link included: a link is never written through.
        File.Delete(temp);
        using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
        {
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            // On the disk before the rename, so that a power cut leaves the old file or the new one, never an empty one.
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"window {WindowWidth}x{WindowHeight}{(WindowX is int x ? $" at {x},{WindowY}" : "")}{(FullScreen ? ", whole screen" : "")}, music {MusicVolume:0.##}{(MusicOn ? "" : " (off)")}, effects {EffectsVolume:0.##}{(EffectsOn ? "" : " (off)")}");
}
