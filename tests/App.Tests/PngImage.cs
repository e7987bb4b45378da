/*
 * Decodes PNG files in plain C# so that tests can examine the pixels. Load walks the file's
 * chunks, takes the size and colour type from the header, joins the compressed pieces and inflates
 * them, and Unfilter then undoes the per-row prediction and widens the pixels to RGBA. FromPixels
 * skips all that for pixels already in memory. Either way the result is one flat array, which the
 * indexer, Count and DistinctColours read without looking at alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Dravolt.App.Tests;

/// <summary>Reads an 8-bit RGB or RGBA PNG (what screenshots are saved as) into RGBA pixels, top row first.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel, rows without padding. The array is kept as given, not copied, so a
    /// caller of FromPixels that changes its array changes the image.
    /// </summary>
    public byte[] Rgba { get; }

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // In an image 100 wide, pixel (3, 2) starts at (2 * 100 + 3) * 4 = 812. Keep x below
            // Width: x equal to Width lands on the first pixel of the next row.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Pixels read some other way (from the X server), RGBA, top row first.</summary>
    public static PngImage FromPixels(int width, int height, byte[] rgba) => new(width, height, rgba);

    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of a single zlib stream and may be cut anywhere, so they are
        // joined before inflating rather than inflated one by one.
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read") };
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, and the
            // length counts the data alone. The 13-byte header chunk at 8 thus leads on to 8 + 12
            // + 13 = 33.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // It starts as zeros, which is what PNG prescribes as the row above the first one.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each stored row is one byte longer than its pixels, for the filter number in front.
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                // Left means the same channel of the pixel before, so it lies 3 or 4 bytes back,
                // and it counts as 0 for the first pixel.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
                current[i] = (byte)(raw[row + 1 + i] + predicted);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, the distances are 10, 0 and 10, and b is taken.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many pixels of a region match a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        // x1 and y1 are exclusive, and the region is clipped to the image, so one that lies wholly
        // outside counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // The three channels are packed into one int as the set's key; pixels that differ in alpha
        // alone count as one colour.
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }
}
