using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Dravolt.Engine;

/// <summary>
/// Reads a save file as leniently as its meaning allows: every value that can be read is kept, an integer written
/// as 3.0 or as "3" is 3, a byte-order mark is skipped (a file in UTF-16 is read too), and what cannot be read is named in a list of dropped
/// values. Only a file that is not a JSON object at all, or damaged before its first value, is refused as a whole.
/// </summary>
internal static class SaveJsonReader
{
    private const int ShownKeyLength = 40;
    private const int MaxFileBytes = SaveFile.MaxFileBytes;
    private const char Replacement = '\uFFFD';

    /// <summary>
    /// Fills <paramref name="values"/>; adds a short description of every value dropped. A file cut short or damaged
    /// part of the way keeps the values before the damage, and every whole line of a value after it (see
    /// <see cref="Salvage"/>). Throws <see cref="JsonException"/> or <see cref="FormatException"/> for a file that is
    /// not a save at all, or that holds no value that can be read.
    /// </summary>
    public static void Read(ReadOnlyMemory<byte> bytes, Dictionary<string, SaveValue> values, List<string> dropped)
    {
        // Bytes that are not UTF-8 would make the whole file unreadable: they become U+FFFD, and the keys and
        // texts that hold one are dropped (they are not what was saved).
        bool repaired = !Utf8.IsValid(bytes.Span);
        bytes = TextEncoding.AsUtf8(bytes);
        if (!Utf8.IsValid(bytes.Span)) bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes.Span));
        // Nesting is only passed over (no value of a save is nested), so however deep it goes, what follows it is read.
        var reader = new Utf8JsonReader(bytes.Span, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxFileBytes });
        int kept = 0;
        Exception? damage = null;
        string? unknownSection = null;
        string? pendingName = null;
        var pending = default(SaveValue);
        long pendingEnd = 0;
        try
        {
            if (Next(ref reader, bytes.Span) != JsonTokenType.StartObject) throw new FormatException("it is not a JSON object");
            while (Next(ref reader, bytes.Span) == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                Func<JsonElement, SaveValue?>? read = section switch
                {
                    "ints" => ReadInt,
                    "floats" => ReadFloat,
                    "strings" => ReadString,
                    _ => null,
                };
                Next(ref reader, bytes.Span);
                if (read is null)
                {
                    // A list under a name the save does not have is most likely a section whose name was damaged.
                    if (reader.TokenType == JsonTokenType.StartObject) unknownSection ??= section;
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    dropped.Add($"all of \"{section}\" (not a list of keys)");
                    reader.Skip();
                    continue;
                }
                while (true)
                {
                    var token = Next(ref reader, bytes.Span);
                    // A value is taken once what follows it reads well: a number followed by damage may have lost digits to it.
                    if (pendingName is not null)
                    {
                        // The game writes each key once: a second one is a damaged name, and which of the two was saved is not known.
                        if (values.ContainsKey(pendingName)) dropped.Add($"\"{Shorten(pendingName)}\" (written twice; the last is kept)");
                        values[pendingName] = pending;
                        kept++;
                        pendingName = null;
                    }
                    if (token != JsonTokenType.PropertyName) break;
                    string? name;
                    // A key escaped into half a UTF-16 pair is no text.
                    try { name = reader.GetString(); }
                    catch (InvalidOperationException) { name = null; }
                    Next(ref reader, bytes.Span);
                    if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
                    {
                        reader.Skip();
                        dropped.Add(name is null ? $"a key in {section} that is not valid text" : $"\"{Shorten(name)}\" in {section}");
                        continue;
                    }
                    var element = JsonElement.ParseValue(ref reader);
                    if (name is null || (repaired && name.Contains(Replacement)))
                    {
                        dropped.Add($"a key in {section} that is not valid text");
                        continue;
                    }
                    SaveValue? v;
                    // A text escaped into half a UTF-16 pair cannot be read either.
                    try { v = read(element); }
                    catch (InvalidOperationException) { v = null; }
                    if (repaired && v is { Kind: SaveValue.Type.String, S: { } text } && text.Contains(Replacement)) v = null;
                    if (v is { } value)
                    {
                        pendingName = name;
                        pending = value;
                        pendingEnd = reader.BytesConsumed;
                    }
                    else dropped.Add($"\"{Shorten(name)}\" in {section}");
                }
            }
            // Whatever follows the end of the save is damage too.
            if (reader.Read()) throw Damage("there is more after the end of the save", bytes.Span, reader.TokenStartIndex);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            damage = e;
            // The damage came after a value that was ended as the game ends one (a file cut short after its comma or
            // its line), not by what is damaged (a line break put into a number leaves a rest of the number after it).
            var after = bytes.Span[(int)pendingEnd..];
            var rest = after.TrimStart(" \t\r\n"u8);
            if (pendingName is not null && (rest is [(byte)',' or (byte)'}', ..] || (rest.IsEmpty && (!after.IsEmpty || pending.Kind == SaveValue.Type.String))))
            {
                values[pendingName] = pending;
                kept++;
            }
        }
        if (damage is null && unknownSection is null) return;

        int salvaged = Salvage(bytes.Span, repaired, values, dropped, out string? damagedLines);
        if (damage is not null && kept == 0 && salvaged == 0) throw damage;
        long line = damage is JsonException { LineNumber: { } n } ? n + 1 : 1;
        // Something is always named, so that the original is kept.
        if (salvaged > 0) dropped.Add(damagedLines ?? $"line {line}, which is damaged");
        else if (damage is null) dropped.Add($"all of \"{Shorten(unknownSection!)}\" (not a section of a save)");
        else dropped.Add($"everything from line {line} on, where the file is cut short or damaged");
    }

    private static readonly string[] Sections = ["ints", "floats", "strings"];

    /// <summary>
    /// Reads a damaged save a line at a time, as the game writes it (a section's name and its brace on one line, then
    /// one value a line, each but the last followed by a comma), and adds every value that the reading as a whole
    /// could not reach: a damaged byte then costs the one line it is in rather than all that follows it. A section whose
    /// name line is damaged is the one that follows the section before it. A line is taken only when it is whole and
    /// ends as a value line of its place must (a line break put into a number leaves a shorter number that does not).
    /// Returns how many values it added; <paramref name="damagedLines"/> names the lines that are none of these, or
    /// null when there were none.
    /// </summary>
    private static int Salvage(ReadOnlySpan<byte> text, bool repaired, Dictionary<string, SaveValue> values, List<string> dropped, out string? damagedLines)
    {
        var damaged = new List<int>();
        int cutLine = 0;
        int section = -1, lastSection = -1, added = 0, lineNumber = 0;
        while (text.Length > 0)
        {
            lineNumber++;
            int end = text.IndexOf((byte)'\n');
            bool whole = end >= 0;
            var line = (whole ? text[..end] : text).Trim(" \t\r"u8);
            text = whole ? text[(end + 1)..] : default;
            if (line.IsEmpty || line.SequenceEqual("{"u8)) continue;
            if (line.SequenceEqual("}"u8) || line.SequenceEqual("},"u8)) { section = -1; continue; }
            if (IsDamagedCloser(line))
            {
                if (whole) damaged.Add(lineNumber);
                section = -1;
                continue;
            }
            if (!whole)
            {
                if (section >= 0) cutLine = lineNumber;
                continue;
            }
            bool comma = line[^1] == (byte)',';
            var body = comma ? line[..^1] : line;
            if (body.IsEmpty)
            {
                damaged.Add(lineNumber);
                continue;
            }
            if (body[^1] == (byte)'{')
            {
                // A section opens under its name. A damaged line that ends in a brace opens the section after the
                // last one when it stands between sections; within one it is a value line whose value or comma was damaged.
                int named = ParseMember(body, opensSection: true, out string? name, out _) ? Array.IndexOf(Sections, name) : -1;
                if (named < 0)
                {
                    damaged.Add(lineNumber);
                    if (section >= 0) continue;
                    named = lastSection + 1 < Sections.Length ? lastSection + 1 : -1;
                }
                section = lastSection = named;
                continue;
            }
            if (!ParseMember(body, opensSection: false, out string? key, out var element))
            {
                // A section's name with its brace damaged still opens the section.
                int named = key is null ? -1 : Array.IndexOf(Sections, key);
                if (named >= 0) section = lastSection = named;
                damaged.Add(lineNumber);
                continue;
            }
            if (section < 0)
            {
                // Between sections stands only the format; a value there follows a section's name line too damaged to read.
                int named = Array.IndexOf(Sections, key);
                if (named >= 0)
                {
                    section = lastSection = named;
                    damaged.Add(lineNumber);
                    continue;
                }
                if (key == "format" || lastSection + 1 >= Sections.Length) continue;
                section = lastSection = lastSection + 1;
            }
            if (!comma && !NextLineCloses(text) || (repaired && key!.Contains(Replacement)))
            {
                damaged.Add(lineNumber);
                continue;
            }
            if (values.ContainsKey(key!)) continue;
            SaveValue? v;
            try
            {
                v = Sections[section] switch { "ints" => ReadInt(element), "floats" => ReadFloat(element), _ => ReadString(element) };
            }
            catch (InvalidOperationException) { v = null; }
            if (repaired && v is { Kind: SaveValue.Type.String, S: { } s } && s.Contains(Replacement)) v = null;
            if (v is { } value)
            {
                values[key!] = value;
                added++;
            }
            else
            {
                string what = $"\"{Shorten(key!)}\" in {Sections[section]}";
                if (!dropped.Contains(what)) dropped.Add(what);
            }
        }
        damagedLines = damaged.Count == 0 && cutLine == 0 ? null : DescribeLines(damaged, cutLine);
        return added;
    }

    /// <summary>
    /// Whether the next line that is not blank can close a section (the last value of a section has no comma): the closing
    /// brace, damaged or not, but no value line (a comma damaged into a digit makes a longer number) and no rest of a
    /// number (a line break damaged into a number leaves a shorter one).
    /// </summary>
    private static bool NextLineCloses(ReadOnlySpan<byte> rest)
    {
        while (rest.Length > 0)
        {
            int end = rest.IndexOf((byte)'\n');
            var line = (end >= 0 ? rest[..end] : rest).Trim(" \t\r"u8);
            if (!line.IsEmpty) return !line.Contains((byte)':') && (IsDamagedCloser(line) || !"0123456789.eE+-"u8.Contains(line[0]));
            rest = end >= 0 ? rest[(end + 1)..] : default;
        }
        return false;
    }

    /// <summary>A line with a closing brace and damage around it, but nothing of a key or a text.</summary>
    private static bool IsDamagedCloser(ReadOnlySpan<byte> line) => line.Contains((byte)'}') && !line.Contains((byte)'"') && !line.Contains((byte)':');

    /// <summary>
    /// Reads one line as <c>"key": value</c> with a single value that is not a list (or, with <paramref name="opensSection"/>,
    /// as <c>"name": {</c>). <paramref name="key"/> is set whenever the line starts with a readable key.
    /// </summary>
    private static bool ParseMember(ReadOnlySpan<byte> body, bool opensSection, out string? key, out JsonElement value)
    {
        key = null;
        value = default;
        byte[] member = [(byte)'{', .. body, .. (opensSection ? "}}"u8 : "}"u8)];
        var reader = new Utf8JsonReader(member);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return false;
            key = reader.GetString();
            if (!reader.Read()) return false;
            if (opensSection)
            {
                if (reader.TokenType != JsonTokenType.StartObject || !reader.Read() || reader.TokenType != JsonTokenType.EndObject) return false;
            }
            else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return false;
            else value = JsonElement.ParseValue(ref reader);
            return reader.Read() && reader.TokenType == JsonTokenType.EndObject && !reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }

    /// <summary>"line 4, which is damaged", "lines 4 and 9, which are damaged", with the line where the file is cut short.</summary>
    private static string DescribeLines(List<int> damaged, int cutLine)
    {
        const int shown = 10;
        string said = "";
        if (damaged.Count > 0)
        {
            string list = damaged.Count == 1 ? damaged[0].ToString(CultureInfo.InvariantCulture)
                : string.Join(", ", damaged.Take(Math.Min(damaged.Count, shown) - 1)) + (damaged.Count > shown ? $" and {damaged.Count - shown + 1} more" : $" and {damaged[^1]}");
            said = damaged.Count == 1 ? $"line {list}, which is damaged" : $"lines {list}, which are damaged";
        }
        if (cutLine == 0) return said;
        string cut = $"line {cutLine}, where the file is cut short";
        return said.Length == 0 ? cut : said + "; " + cut;
    }

    /// <summary>The next token; the end of the file before the save's end is damage.</summary>
    private static JsonTokenType Next(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes)
    {
        if (!reader.Read()) throw Damage("the file ends before the save does", bytes, reader.BytesConsumed);
        return reader.TokenType;
    }

    /// <summary>An error at byte <paramref name="at"/>, with its line (counted from 0, as the reader's own errors are).</summary>
    private static JsonException Damage(string message, ReadOnlySpan<byte> bytes, long at)
        => new(message, null, bytes[..(int)at].Count((byte)'\n'), null);

    private static SaveValue? ReadInt(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out int i)) return SaveValue.Int(i);
            return e.TryGetDouble(out double d) ? Whole(d) : null;
        }
        if (e.ValueKind != JsonValueKind.String) return null;
        string s = e.GetString()!.Trim();
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)) return SaveValue.Int(parsed);
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double f) ? Whole(f) : null;
    }

    /// <summary>A number that is a whole number in the range of the integers (3.0, 3e2), else nothing.</summary>
    private static SaveValue? Whole(double d)
        => double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? SaveValue.Int((int)d) : null;

    private static SaveValue? ReadFloat(JsonElement e)
    {
        double d;
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetDouble(out d)) return null;
        }
        // Written as text: the values that JSON has no number for (NaN, Infinity), or a number kept as text.
        else if (e.ValueKind != JsonValueKind.String
            || !double.TryParse(e.GetString()!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
            return null;
        float f = (float)d;
        // A finite number too large for a float is not what was saved.
        return float.IsFinite(f) || !double.IsFinite(d) ? SaveValue.Float(f) : null;
    }

    private static SaveValue? ReadString(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => SaveValue.String(e.GetString()!),
        // A number where text was meant: its text.
        JsonValueKind.Number => SaveValue.String(e.GetRawText()),
        _ => null,
    };

    private static string Shorten(string key)
    {
        var b = new System.Text.StringBuilder(Math.Min(key.Length, ShownKeyLength + 1));
        foreach (char c in key)
        {
            if (b.Length == ShownKeyLength) return b.Append('…').ToString();
            b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }
}
