using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Uploads engine meshes on first use and keeps them while they are drawn. A mesh not drawn for a while
/// (one that the game made for a short-lived object) is released, so building meshes at run time does
/// not fill the GPU.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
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

    private GpuMesh Upload(Mesh source)
    {
        int n = source.Vertices.Length;
        var m = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = source.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, source.Indices.Length) * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            var uv = source.UV[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < source.Indices.Length; i++) m.Indices[i] = source.Indices[i];
        Raylib.UploadMesh(ref m, false);
        var gpu = spare.Count > 0 ? spare.Pop() : new GpuMesh();
        gpu.Mesh = m;
        gpu.IndexCount = source.Indices.Length;
        gpu.BoundsCentre = (source.BoundsMin + source.BoundsMax) * 0.5f;
        gpu.BoundsRadius = (source.BoundsMax - source.BoundsMin).Length() * 0.5f;
        return gpu;
    }

    /// <summary>Releases meshes that have not been drawn for a while.</summary>
    public void Evict(int frame)
    {
        scratch.Clear();
        foreach (var (mesh, gpu) in uploaded)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) scratch.Add(mesh);
        for (int i = 0; i < scratch.Count; i++)
        {
            var gpu = uploaded[scratch[i]];
            Raylib.UnloadMesh(gpu.Mesh);
            uploaded.Remove(scratch[i]);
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
