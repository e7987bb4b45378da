using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// The fonts text is drawn with: a TrueType font shipped beside the program or found on the system (bold and regular), loaded lazily at a
/// ladder of pixel sizes so that any letter height is drawn from glyphs at most a step larger than it
/// (crisp, never blown up), or Raylib's built-in font where no TrueType font is found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };

    private static readonly string[] BoldNames =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf", "Roboto-Bold.ttf",
    };

    private static readonly string[] RegularNames =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf", "Roboto-Regular.ttf",
    };

    private static readonly int[] Codepoints = BuildCodepoints();

    private string? boldPath;
    private string? regularPath;
    private readonly FontFace?[] bold = new FontFace?[Sizes.Length];
    private readonly FontFace?[] regular = new FontFace?[Sizes.Length];
    private FontFace? builtIn;

    /// <summary>The font text is drawn with, as the log shows it.</summary>
    public string Description { get; private set; } = "";

    /// <summary>With <paramref name="preferredPath"/> all text uses that font, as long as it loads; else fonts found on the system.</summary>
    public FontLibrary(string? preferredPath = null)
    {
        if (preferredPath is not null) boldPath = regularPath = preferredPath;
        else UseSystemFonts();
        Describe(null);
    }

    private void UseSystemFonts()
    {
        boldPath = Find(BoldNames);
        regularPath = Find(RegularNames) ?? boldPath;
        boldPath ??= regularPath;
    }

    private void Describe(string? refused)
    {
        string used = boldPath is null ? "Raylib's built-in font (no TrueType font found)"
            : boldPath == regularPath || regularPath is null ? boldPath : $"{boldPath} and {regularPath}";
        Description = refused is null ? used : $"{used} ({refused} could not be loaded as a font)";
    }

    /// <summary>
    /// Loads every size of the bold face, which nearly all text uses, so that no frame later waits for one
    /// (the largest takes some 30 ms to rasterise). A font asked for that does not load gives way to the system's.
    /// </summary>
    public void PreloadBold()
    {
        if (boldPath is not null && Face(true, Sizes[0]).Font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            string refused = boldPath;
            Array.Clear(bold);
            Array.Clear(regular);
            UseSystemFonts();
            if (boldPath == refused) boldPath = regularPath = null;
            Describe(refused);
        }
        for (int i = 0; i < Sizes.Length; i++) Face(true, Sizes[i]);
    }

    /// <summary>The face to draw letters <paramref name="pixels"/> high with.</summary>
    public FontFace Face(bool isBold, float pixels)
    {
        string? path = isBold ? boldPath : regularPath;
        if (path is null) return builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        var faces = isBold ? bold : regular;
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixels) i++;
        return faces[i] ??= Load(path, Sizes[i]);
    }

    private FontFace Load(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true);
    }

    private static string? Find(string[] names)
    {
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in names)
            {
                try
                {
                    // A damaged copy is passed over: the font reader would bring the process down on it.
                    foreach (var file in Directory.EnumerateFiles(dir, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }))
                        if (FontFileCheck.ProblemOfFile(file) is null) return file;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    private static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The fonts a release ships beside the program come first, so it looks the same on every system.
        yield return Path.Combine(AppContext.BaseDirectory, "fonts");
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local/share/fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x2716, 0x2764,
        ]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in bold) if (f is { Owned: true }) Raylib.UnloadFont(f.Font);
        foreach (var f in regular) if (f is { Owned: true }) Raylib.UnloadFont(f.Font);
        Array.Clear(bold);
        Array.Clear(regular);
    }
}
