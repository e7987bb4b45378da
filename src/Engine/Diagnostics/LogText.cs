using System.Globalization;
using System.Text;

namespace Dravolt.Engine;

/// <summary>
/// Keeps a log readable and honest whatever text reaches it: control characters never reach a terminal or
/// forge a line of their own, and no single line grows without bound.
/// </summary>
public static class LogText
{
    /// <summary>Characters of one line that are kept; the rest is replaced by a note of how many were left out.</summary>
    public const int MAX_LINE = 2048;

    /// <summary>
    /// Text from outside the game (a server's reply, an id, a network's message), made safe to put in a log
    /// line: every control character is escaped, line breaks included, and the text is cut to
    /// <paramref name="max"/> characters.
    /// </summary>
    public static string Outside(string? text, int max = MAX_LINE)
    {
        if (text is null) return "null";
        if (!NeedsWork(text, keepLineBreaks: false, max)) return text;
        var b = new StringBuilder(Math.Min(text.Length, max) + 32);
        Append(b, text, 0, text.Length, keepLineBreaks: false, max);
        return b.ToString();
    }

    /// <summary>
    /// A whole log entry as the sinks write it: control characters other than line breaks and tabs escaped,
    /// and every line of it cut to <see cref="MAX_LINE"/> characters. An entry that needs nothing is returned as it is.
    /// </summary>
    public static string Entry(string line)
    {
        if (!NeedsWork(line, keepLineBreaks: true, MAX_LINE)) return line;
        var b = new StringBuilder(line.Length + 32);
        int start = 0;
        while (true)
        {
            int end = line.IndexOf('\n', start);
            if (end < 0) end = line.Length;
            Append(b, line, start, end, keepLineBreaks: true, MAX_LINE);
            if (end == line.Length) break;
            b.Append('\n');
            start = end + 1;
        }
        return b.ToString();
    }

    private static bool NeedsWork(string text, bool keepLineBreaks, int max)
    {
        int run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (keepLineBreaks && c == '\n')
            {
                run = 0;
                continue;
            }
            if (++run > max) return true;
            if (IsSpecial(c, keepLineBreaks)) return true;
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else return true;
            }
        }
        return false;
    }

    // Escapes text[start..end) into b, stopping once max characters have been written.
    private static void Append(StringBuilder b, string text, int start, int end, bool keepLineBreaks, int max)
    {
        int written = 0;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            int before = b.Length;
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                if (written + 2 > max) { Cut(b, end - i); return; }
                b.Append(c).Append(text[i + 1]);
                written += 2;
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || IsSpecial(c, keepLineBreaks)) Escape(b, c);
            else b.Append(c);
            written += b.Length - before;
            if (written > max)
            {
                b.Length = before;
                Cut(b, end - i);
                return;
            }
        }
    }

    private static void Cut(StringBuilder b, int left)
        => b.Append(" ... (").Append(left.ToString(CultureInfo.InvariantCulture)).Append(" more characters)");

    /// <summary>
    /// Characters that can move a terminal's cursor, change its title or colours, end a line, or reorder what a
    /// reader sees: the C0 and C1 controls, DEL, the Unicode line and paragraph separators, the direction
    /// marks and overrides, and the byte-order mark.
    /// </summary>
    private static bool IsSpecial(char c, bool keepLineBreaks)
    {
        if (c < ' ') return !(keepLineBreaks && c == '\t');
        if (c < 0x7F) return false;
        return c <= 0x9F
            || c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029' or '\uFEFF'
            || c is >= '\u202A' and <= '\u202E'
            || c is >= '\u2066' and <= '\u2069';
    }

    private static void Escape(StringBuilder b, char c)
    {
        switch (c)
        {
            case '\n': b.Append("\\n"); return;
            case '\r': b.Append("\\r"); return;
            case '\t': b.Append("\\t"); return;
        }
        if (c <= 0xFF) b.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
        else b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
    }
}
