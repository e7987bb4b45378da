namespace Dravolt.Engine;

/// <summary>
/// Characters of a label, kept in a reusable buffer so that labels changed every frame (money, counts)
/// need no new string. <see cref="ToString"/> makes a string only when one is asked for.
/// </summary>
public sealed class TextBuffer
{
    private char[] chars = new char[16];
    private string? cached = "";

    public int Length { get; private set; }
    public int Version { get; private set; }
    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    public void Set(string? text) => Set((text ?? "").AsSpan(), text ?? "");

    /// <summary>Makes room for <paramref name="length"/> characters, for a label whose longest text comes in play.</summary>
    public void Reserve(int length)
    {
        if (length <= chars.Length) return;
        var more = new char[length];
        Span.CopyTo(more);
        chars = more;
    }

    public void Set(ReadOnlySpan<char> text) => Set(text, null);

    private void Set(ReadOnlySpan<char> text, string? asString)
    {
        if (text.SequenceEqual(Span)) { cached ??= asString; return; }
        if (text.Length > chars.Length) chars = new char[Math.Max(text.Length, chars.Length * 2)];
        text.CopyTo(chars);
        Length = text.Length;
        cached = asString;
        Version++;
    }

    /// <summary>Writes an integer in decimal without making a string.</summary>
    public void SetInt(int value)
    {
        Span<char> tmp = stackalloc char[12];
        value.TryFormat(tmp, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        Set(tmp[..n]);
    }

    public override string ToString() => cached ??= new string(Span);
}
