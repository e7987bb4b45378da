using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Uploads engine textures on first use and again whenever their <see cref="Texture2D.Version"/> changes.
/// A texture that asks for a snapshot is first filled with a picture of its template. Textures not drawn
/// for a while are released.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public bool Repeat;
        public bool Smooth;
        public bool SnapshotTaken;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Texture2D, Entry> uploaded = new(32);
    private readonly List<Texture2D> scratch = new(8);

    /// <summary>Takes the pictures of snapshot textures; null where pictures cannot be taken.</summary>
    public SnapshotRenderer? Snapshots { get; set; }

    /// <summary>
    /// The GPU texture for an engine texture. <paramref name="mayTakeSnapshot"/> is false while a frame is being
    /// drawn: a snapshot then waits for the next frame's preparation.
    /// </summary>
    public RlTexture Get(Texture2D texture, int frame, bool mayTakeSnapshot, bool repeat = false)
    {
        if (!uploaded.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = int.MinValue };
            uploaded.Add(texture, e);
        }
        e.LastUsedFrame = frame;
        if (texture.Snapshot is not null && !e.SnapshotTaken && mayTakeSnapshot && Snapshots is { Busy: false })
        {
            e.SnapshotTaken = true;
            Snapshots.Fill(texture, frame);
        }
        if (e.Version != texture.Version) Upload(texture, e);
        // Wrapping is a state of the texture, not of one draw: once a material moves or tiles it, it repeats
        // for every user (within 0..1 the two look alike), rather than flip between draws of one frame.
        if ((repeat || texture.Repeat) && !e.Repeat)
        {
            e.Repeat = true;
            Raylib.SetTextureWrap(e.Texture, TextureWrap.Repeat);
        }
        if (texture.Smooth != e.Smooth)
        {
            e.Smooth = texture.Smooth;
            Raylib.SetTextureFilter(e.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        return e.Texture;
    }

    private static void Upload(Texture2D texture, Entry e)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            if (e.Texture.Id != 0 && e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
            {
                Raylib.UpdateTexture(e.Texture, pixels);
            }
            else
            {
                if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Texture = Raylib.LoadTextureFromImage(image);
                e.Smooth = texture.Smooth;
                Raylib.SetTextureWrap(e.Texture, e.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                Raylib.SetTextureFilter(e.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            }
        }
        e.Version = texture.Version;
    }

    /// <summary>Releases textures that have not been drawn for a while.</summary>
    public void Evict(int frame)
    {
        scratch.Clear();
        foreach (var (texture, e) in uploaded)
            if (frame - e.LastUsedFrame > EvictAfterFrames) scratch.Add(texture);
        for (int i = 0; i < scratch.Count; i++)
        {
            var e = uploaded[scratch[i]];
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            uploaded.Remove(scratch[i]);
        }
        scratch.Clear();
    }

    public void Dispose()
    {
        foreach (var e in uploaded.Values)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        uploaded.Clear();
    }
}
