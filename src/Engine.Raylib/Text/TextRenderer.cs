using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Draws text straight from character spans (no strings per frame): several lines split at '\n', aligned
/// in a rectangle, optionally shrunk to fit its width, with an outline drawn under the letters.
/// Coordinates are window pixels with the origin top-left.
/// </summary>
internal sealed unsafe class TextRenderer
{
    /// <summary>Distance between the tops of two lines, in letter heights.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Where the outline's copies of the letters go: eight around a thin outline, sixteen around a thick one, whose corners would show steps.</summary>
    private static readonly Vector2[] ThinOutline = Circle(8), ThickOutline = Circle(16);

    private static Vector2[] Circle(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return d;
    }

    private readonly FontLibrary fonts;
    private float[] lineWidths = new float[8];

    public TextRenderer(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>Draws text in a rectangle (x, y top-left; w, h), letters <paramref name="pixels"/> high.</summary>
    public void Draw(ReadOnlySpan<char> text, float x, float y, float w, float h, float pixels, TextAnchor alignment,
        bool bold, bool fitWidth, RlColor color, RlColor outline)
    {
        if (text.IsEmpty || pixels < 1f || color.A == 0) return;
        var face = fonts.Face(bold, pixels);
        int lines = MeasureLines(face, text, pixels, out float widest);
        if (fitWidth && w > 0f && widest > w)
        {
            pixels *= w / widest;
            if (pixels < 1f) return;
            face = fonts.Face(bold, pixels);
            lines = MeasureLines(face, text, pixels, out _);
        }
        float lineHeight = pixels * LineSpacing;
        float blockHeight = pixels + (lines - 1) * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? y : row == 1 ? y + (h - blockHeight) * 0.5f : y + h - blockHeight;

        if (outline.A > 0)
        {
            float t = MathF.Max(1f, MathF.Round(pixels / 16f));
            var around = t >= 3f ? ThickOutline : ThinOutline;
            for (int d = 0; d < around.Length; d++)
                DrawLines(face, text, pixels, x, w, top, column, around[d] * t, outline);
        }
        DrawLines(face, text, pixels, x, w, top, column, Vector2.Zero, color);
    }

    /// <summary>Draws one or more lines centred on a point.</summary>
    public void DrawCentred(ReadOnlySpan<char> text, Vector2 centre, float pixels, bool bold, RlColor color, RlColor outline)
        => Draw(text, centre.X - 1e5f, centre.Y, 2e5f, 0f, pixels, TextAnchor.MiddleCenter, bold, false, color, outline);

    private int MeasureLines(FontFace face, ReadOnlySpan<char> text, float pixels, out float widest)
    {
        float scale = pixels / face.BaseSize;
        int line = 0;
        float width = 0f;
        widest = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Store(line++, width);
                widest = MathF.Max(widest, width);
                width = 0f;
                continue;
            }
            int cp = Codepoint(text, ref i);
            if (cp < 0) continue;
            width += face.Advance(face.Glyph(cp)) * scale;
        }
        Store(line, width);
        widest = MathF.Max(widest, width);
        return line + 1;
    }

    private void Store(int line, float width)
    {
        if (line >= lineWidths.Length) Array.Resize(ref lineWidths, lineWidths.Length * 2);
        lineWidths[line] = width;
    }

    private void DrawLines(FontFace face, ReadOnlySpan<char> text, float pixels, float x, float w, float top, int column, Vector2 shift, RlColor color)
    {
        var font = face.Font;
        float scale = pixels / face.BaseSize;
        float pad = font.GlyphPadding;
        float lineHeight = pixels * LineSpacing;
        int line = 0;
        float penX = LineStart(x, w, column, lineWidths[0]);
        float penY = top;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                line++;
                penX = LineStart(x, w, column, lineWidths[line]);
                penY += lineHeight;
                continue;
            }
            int cp = Codepoint(text, ref i);
            if (cp < 0) continue;
            int g = face.Glyph(cp);
            if (cp != ' ')
            {
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dst = new Rectangle(
                    MathF.Round(penX + (info.OffsetX - pad) * scale) + shift.X,
                    MathF.Round(penY + (info.OffsetY - pad) * scale) + shift.Y,
                    src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            penX += face.Advance(g) * scale;
        }
    }

    private static float LineStart(float x, float w, int column, float lineWidth)
        => column == 0 ? x : column == 1 ? x + (w - lineWidth) * 0.5f : x + w - lineWidth;

    /// <summary>The character at <paramref name="i"/> (joining a surrogate pair), or -1 for one that draws nothing.</summary>
    private static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        char ch = text[i];
        if (ch == '\r') return -1;
        if (ch == '\t') return ' ';
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(ch, text[++i]);
        return ch;
    }
}
