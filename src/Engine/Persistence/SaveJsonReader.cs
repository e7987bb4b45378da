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
    /// part of the way keeps the values before the damage. Throws <see cref="JsonException"/> or
    /// <see cref="FormatException"/> for a file that is not a save at all, or whose damage comes before any value.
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
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    dropped.Add($"all of \"{section}\" (not a list of keys)");
                    reader.Skip();
                    continue;
                }
                while (Next(ref reader, bytes.Span) == JsonTokenType.PropertyName)
                {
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
                    // A number at the very end of the file may have lost its last digits: it is not what was saved.
                    if (element.ValueKind == JsonValueKind.Number && reader.BytesConsumed == bytes.Length) break;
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
                        values[name] = value;
                        kept++;
                    }
                    else dropped.Add($"\"{Shorten(name)}\" in {section}");
                }
            }
            // Whatever follows the end of the save is damage too.
            if (reader.Read()) throw Damage("there is more after the end of the save", bytes.Span, reader.TokenStartIndex);
        }
        catch (JsonException e) when (kept > 0)
        {
            dropped.Add($"everything from line {e.LineNumber + 1} on, where the file is cut short or damaged");
        }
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
