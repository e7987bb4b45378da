using System.Text;

namespace Dravolt.Engine;

/// <summary>
/// The text of a file edited by hand, as UTF-8 without a byte-order mark: editors write a UTF-8 mark, or UTF-16
/// (either byte order) with its mark, and each is read as it means.
/// </summary>
public static class TextEncoding
{
    public static ReadOnlyMemory<byte> AsUtf8(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        if (span.StartsWith("\uFEFF"u8)) return bytes[3..];
        Encoding? wide = span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? Encoding.Unicode
            : span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? Encoding.BigEndianUnicode : null;
        // Half a character at the end, or a lone surrogate, becomes U+FFFD like any other byte that is not text.
        return wide is null ? bytes : Encoding.UTF8.GetBytes(wide.GetString(span[2..]));
    }
}
