/*
 * Holds an immutable colour and builds others from bytes, hex text, blends and scaling. Every
 * operation returns a new value, and none clamps the resulting components to the 0 to 1 range.
 */
namespace Dravolt.Engine;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color clear = new(0, 0, 0, 0);

    /// <summary>From 0-255 channel values, as written in colour pickers.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#FFAA00" or "FFAA00CC".</summary>
    public static Color FromHex(string hex)
    {
        string h = hex.TrimStart('#');
        // Reads two hex digits starting at i; a text too short for the pair, or with other
        // characters, throws.
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        // "#FFAA00" gives 255, 170, 0 and full alpha; a fourth pair is read only from eight digits
        // on.
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the blend between a and b, with no extrapolation.
        t = MathX.Clamp01(t);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };
    /// <summary>
    /// Scales brightness only: alpha stays as it was.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
