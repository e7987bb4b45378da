using System.Buffers.Binary;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Whether a TrueType or OpenType file holds together: its tables lie inside the file, the ones the text renderer
/// reads are there and large enough, and the glyph index points inside the glyph table. The renderer's font reader
/// trusts every offset it finds, and a cut or damaged file brings the whole process down with it (a segfault).
/// </summary>
public static class FontFileCheck
{
    /// <summary>Larger files are not fonts the game can use (the largest common ones are some 20 MiB).</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>What is wrong with the font file, as <see cref="Problem(ReadOnlySpan{byte})"/>; throws when it cannot be read.</summary>
    public static string? ProblemOfFile(string path)
        => SaveDisk.Real.Read(path, MaxBytes) is { } font ? Problem(font) : "it is too large to be a font";

    /// <summary>What is wrong with the font, in a few words; null when it holds together.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "it is cut short";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12L + 16L * tables > font.Length) return "its table directory does not fit in the file";
        var found = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) return $"its '{tag.Trim()}' table lies past the end of the file (it is cut short)";
            found[tag] = ((int)offset, (int)length);
        }

        // The renderer reads these, at these places.
        foreach (var (tag, least) in new[] { ("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("maxp", 6) })
            if (!found.TryGetValue(tag, out var t) || t.Length < least) return $"it has no whole '{tag}' table";
        var head = found["head"];
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(font[(head.Offset + 50)..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font[(found["maxp"].Offset + 4)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(font[(found["hhea"].Offset + 34)..]);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs) return "its glyph counts do not agree";
        if (found["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics)) return "its 'hmtx' table is too short for its glyphs";
        if (CmapProblem(font.Slice(found["cmap"].Offset, found["cmap"].Length)) is { } cmap) return cmap;

        if (found.ContainsKey("CFF ")) return null;
        if (!found.TryGetValue("glyf", out var glyf) || !found.TryGetValue("loca", out var loca)) return "it has no glyph outlines";
        if (locaFormat is not (0 or 1)) return "its 'head' table names no glyph index format";
        int step = locaFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * step) return "its glyph index is too short for its glyphs";
        for (int g = 0; g <= glyphs; g++)
        {
            var at = font[(loca.Offset + g * step)..];
            long offset = step == 2 ? BinaryPrimitives.ReadUInt16BigEndian(at) * 2L : BinaryPrimitives.ReadUInt32BigEndian(at);
            if (offset > glyf.Length) return "its glyph index points past its glyphs";
        }
        return null;
    }

    /// <summary>The character map: its subtables and the lengths they give themselves lie inside it.</summary>
    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (count == 0 || 4L + 8L * count > cmap.Length) return "its character map does not fit in its table";
        for (int i = 0; i < count; i++)
        {
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]);
            if (offset + 8 > cmap.Length) return "its character map points past its table";
            var sub = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            // Formats 8 to 13 give a 32-bit length after a reserved field, 14 right after the format, the older ones 16 bits.
            long length = format switch
            {
                14 => BinaryPrimitives.ReadUInt32BigEndian(sub[2..]),
                >= 8 => BinaryPrimitives.ReadUInt32BigEndian(sub[4..]),
                _ => BinaryPrimitives.ReadUInt16BigEndian(sub[2..]),
            };
            if (offset + length > cmap.Length) return "its character map runs past its table";
        }
        return null;
    }
}
