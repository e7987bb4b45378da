using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Uploads engine meshes on first use and keeps them while they are drawn. A mesh not drawn for a while
/// (one that the game made for a short-lived object) is released, so building meshes at run time does
/// not fill the GPU.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> uploaded = new(64);
    private readonly List<Mesh> scratch = new(16);
    // Released entries are used again for the next upload, so meshes that come and go make no garbage.
    private readonly Stack<GpuMesh> spare = new(16);

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            uploaded.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Uploads <paramref name="mesh"/> if it is not yet, and keeps it while <paramref name="stamp"/> is the one <see cref="Evict"/> is given.</summary>
    public GpuMesh Keep(Mesh mesh, int frame, int stamp)
    {
        var gpu = Get(mesh, frame);
        gpu.KeptFor = stamp;
        return gpu;
    }

    private GpuMesh Upload(Mesh source)
    {
        var gpu = spare.Count > 0 ? spare.Pop() : new GpuMesh();
        gpu.Mesh = RlConvert.Upload(source);
        gpu.IndexCount = source.Indices.Length;
        gpu.BoundsCentre = (source.BoundsMin + source.BoundsMax) * 0.5f;
        gpu.BoundsRadius = (source.BoundsMax - source.BoundsMin).Length() * 0.5f;
        return gpu;
    }

    /// <summary>Releases meshes that have not been drawn for a while and were not kept for the readying <paramref name="kept"/>.</summary>
    public void Evict(int frame, int kept)
    {
        scratch.Clear();
        foreach (var (mesh, gpu) in uploaded)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames && gpu.KeptFor != kept) scratch.Add(mesh);
        for (int i = 0; i < scratch.Count; i++)
        {
            var gpu = uploaded[scratch[i]];
            Raylib.UnloadMesh(gpu.Mesh);
            uploaded.Remove(scratch[i]);
            gpu.KeptFor = -1;
            spare.Push(gpu);
        }
        scratch.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values) Raylib.UnloadMesh(gpu.Mesh);
        uploaded.Clear();
    }
}
