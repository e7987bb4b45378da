using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>A font loaded at one pixel size, with a direct table from characters to glyphs.</summary>
internal sealed unsafe class FontFace
{
    private const int TableSize = 0x2800;

    private readonly int[] table = new int[TableSize];
    private readonly int fallback;

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;
    /// <summary>False for Raylib's own font, which is not ours to unload.</summary>
    public bool Owned { get; }

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        Array.Fill(table, -1);
        fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize && table[cp] < 0) table[cp] = i;
            if (cp == '?') fallback = i;
        }
    }

    /// <summary>The glyph of a character, or of '?' when the font lacks it.</summary>
    public int Glyph(int codepoint)
    {
        if ((uint)codepoint < TableSize)
        {
            int g = table[codepoint];
            if (g >= 0) return g;
        }
        return fallback;
    }

    /// <summary>How far the pen moves after a glyph, at the font's base size.</summary>
    public float Advance(int glyph)
    {
        int adv = Font.Glyphs[glyph].AdvanceX;
        return adv != 0 ? adv : Font.Recs[glyph].Width;
    }
}
