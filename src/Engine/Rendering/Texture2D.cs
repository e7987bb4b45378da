namespace Dravolt.Engine;

/// <summary>
/// An RGBA image kept in memory; row 0 is the top row. The renderer uploads it on first use and again
/// whenever <see cref="Version"/> changes. A texture with a <see cref="Snapshot"/> is filled by the renderer
/// with a picture of a template (for example a unit's card); headless it stays as made.
/// </summary>
public sealed class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Repeat { get; set; }
    public bool Smooth { get; set; } = true;
    public string Name { get; set; }
    public SnapshotRequest? Snapshot { get; init; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r); Pixels[i + 1] = ToByte(c.g); Pixels[i + 2] = ToByte(c.b); Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        Span<byte> texel = stackalloc byte[4] { ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a) };
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan())
            .Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(texel));
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>What a snapshot texture shows: a template seen from the front, turned by a yaw, on a background.</summary>
public sealed record SnapshotRequest(Prefab Template, float Yaw, Color Background, float Zoom = 1f);
