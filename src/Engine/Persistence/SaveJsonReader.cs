using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Dravolt.Engine;

/// <summary>
/// Reads a save file as leniently as its meaning allows: every value that can be read is kept, an integer written
/// as 3.0 or as "3" is 3, a byte-order mark is skipped, and what cannot be read is named in a list of dropped
/// values. Only a file that is not a JSON object at all is refused as a whole.
/// </summary>
internal static class SaveJsonReader
{
    private const int ShownKeyLength = 40;
    private const char Replacement = '\uFFFD';

    /// <summary>Fills <paramref name="values"/>; adds a short description of every value dropped. Throws <see cref="JsonException"/> or <see cref="FormatException"/> for a file that is not a save at all.</summary>
    public static void Read(ReadOnlyMemory<byte> bytes, Dictionary<string, SaveValue> values, List<string> dropped)
    {
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // Bytes that are not UTF-8 would make the whole file unreadable: they become U+FFFD, and the keys and
        // texts that hold one are dropped (they are not what was saved).
        bool repaired = !Utf8.IsValid(bytes.Span);
        if (repaired) bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes.Span));
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            Func<JsonElement, SaveValue?>? read = section.Name switch
            {
                "ints" => ReadInt,
                "floats" => ReadFloat,
                "strings" => ReadString,
                _ => null,
            };
            if (read is null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"all of \"{section.Name}\" (not a list of keys)");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                string name;
                SaveValue? v;
                name = p.Name;
                if (repaired && name.Contains(Replacement))
                {
                    dropped.Add($"a key in {section.Name} that is not valid text");
                    continue;
                }
                // A text escaped into half a UTF-16 pair cannot be read either.
                try { v = read(p.Value); }
                catch (InvalidOperationException) { v = null; }
                if (repaired && v is { Kind: SaveValue.Type.String, S: { } text } && text.Contains(Replacement)) v = null;
                if (v is { } value) values[name] = value;
                else dropped.Add($"\"{Shorten(name)}\" in {section.Name}");
            }
        }
    }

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
