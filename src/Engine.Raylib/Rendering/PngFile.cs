using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>Writes a texture of the engine's to a PNG file (needs no window; not for use while one is open, as it silences Raylib's log).</summary>
public static class PngFile
{
    /// <summary>False when the file could not be written.</summary>
    public static unsafe bool Save(Texture2D texture, string path)
    {
        // The outcome is the caller's to tell; Raylib's own lines would say it twice.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        fixed (byte* pixels = texture.Pixels) return Raylib.ExportImage(ImageOf(texture, pixels), path);
    }

    /// <summary>Raylib's view of a texture's pixels, pinned at <paramref name="pixels"/> by the caller.</summary>
    internal static unsafe Raylib_cs.Image ImageOf(Texture2D texture, byte* pixels)
        => new() { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
