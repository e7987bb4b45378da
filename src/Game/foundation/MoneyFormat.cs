using System;
using System.Globalization;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// The text of an amount of money: at most about four characters of number and a suffix for each factor of
/// a thousand ("k", "M", "B", "T", then "aa" to "bz"). All arithmetic is 32-bit float, as the amounts are.
/// </summary>
public static class MoneyFormat
{
    /// <summary>The 57 suffixes, indexed by the number of thousand-steps taken.</summary>
    public static readonly string[] SUFFIXES = BuildSuffixes();

    /// <summary>Amounts from this value up move to the next suffix, so 900 shows as 0.9k.</summary>
    public const float THRESHOLD = 900f;

    public static string Convert(float score)
    {
        Span<char> text = stackalloc char[MAX_LENGTH];
        return new string(text[..Format(score, text)]);
    }

    /// <summary>Longest text an amount can have (a float's digits, a point, a decimal and a suffix).</summary>
    public const int MAX_LENGTH = 64;

    /// <summary>Writes the text of an amount into <paramref name="destination"/> and returns its length; makes no string.</summary>
    public static int Format(float score, Span<char> destination)
    {
        int i = 0;
        float x = score;
        while (x >= THRESHOLD && i < SUFFIXES.Length - 1)
        {
            i++;
            // One decimal is kept at each step, cut off rather than rounded.
            x = MathF.Floor(x / 100f) / 10f;
        }
        int n;
        if (x != MathF.Floor(x)) x.TryFormat(destination, out n, "F1", CultureInfo.InvariantCulture);
        else x.TryFormat(destination, out n, default, CultureInfo.InvariantCulture);
        var suffix = SUFFIXES[i];
        suffix.AsSpan().CopyTo(destination[n..]);
        return n + suffix.Length;
    }

    /// <summary>Shows an amount on a label through its character buffer, so a label changed on every hit makes no garbage.</summary>
    public static void Write(float score, Text? label)
    {
        if (label is null) return;
        Span<char> text = stackalloc char[MAX_LENGTH];
        label.buffer.Set(text[..Format(score, text)]);
    }

    private static string[] BuildSuffixes()
    {
        var s = new string[57];
        s[0] = "";
        s[1] = "k";
        s[2] = "M";
        s[3] = "B";
        s[4] = "T";
        for (int k = 0; k < 52; k++) s[5 + k] = new string(new[] { (char)('a' + k / 26), (char)('a' + k % 26) });
        return s;
    }
}
