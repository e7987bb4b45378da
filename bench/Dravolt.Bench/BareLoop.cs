using System.Diagnostics;
using System.Numerics;
using Dravolt.Engine;
using Raylib_cs;
using EngineMesh = Dravolt.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Dravolt.Bench;

/// <summary>
/// The yardstick of the rendered figures: a plain Raylib-cs loop that draws the meshes a world shows, as they
/// stand at one moment, with nothing of our renderer: every visible mesh renderer becomes one
/// <c>Raylib.DrawMesh</c> call with Raylib's default material in the renderer's colour, under the main
/// camera's view and projection, each frame cleared, drawn and swapped. No game runs, no UI, labels or
/// particles are drawn, and nothing is culled, batched or lit: what a frame costs is the meshes themselves.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly record struct Item(RlMesh Mesh, int Material, Matrix4x4 Transform);

    private readonly List<Item> items = new();
    private readonly Dictionary<EngineMesh, RlMesh> meshes = new();
    private readonly List<Raylib_cs.Material> materials = new();
    private readonly Dictionary<Dravolt.Engine.Color, int> materialOf = new();
    private readonly Matrix4x4 viewProjection;
    private readonly Raylib_cs.Color background;

    public int Count => items.Count;

    /// <summary>Copies what <paramref name="world"/>'s main camera sees now, sized for the window it is drawn in.</summary>
    public BareLoop(World world)
    {
        var camera = world.Render.MainCamera ?? throw new InvalidOperationException("The world has no camera.");
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        viewProjection = camera.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f)
            * Perspective(MathF.Tan(camera.fieldOfView * MathF.PI / 360f), (float)width / height, camera.nearClipPlane, camera.farClipPlane);
        var bg = camera.backgroundColor;
        background = new Raylib_cs.Color(Byte(bg.r), Byte(bg.g), Byte(bg.b), (byte)255);
        foreach (var r in world.Render.Renderers)
        {
            if (!r.isActiveAndEnabled || r.mesh is null) continue;
            if (!meshes.TryGetValue(r.mesh, out var mesh)) meshes[r.mesh] = mesh = Upload(r.mesh);
            var color = r.sharedMaterial.color;
            if (!materialOf.TryGetValue(color, out int m))
            {
                var material = Raylib.LoadMaterialDefault();
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(Byte(color.r), Byte(color.g), Byte(color.b), Byte(color.a));
                materialOf[color] = m = materials.Count;
                materials.Add(material);
            }
            items.Add(new Item(mesh, m, Matrix4x4.Transpose(r.transform.LocalToWorld)));
        }
    }

    /// <summary>Draws <paramref name="frames"/> frames and returns the time of each, in stopwatch ticks.</summary>
    public long[] Run(int frames)
    {
        var times = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            var vp = viewProjection;
            Rlgl.MultMatrixf(&vp.M11);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // The engine's space is left-handed, so its outward faces reach OpenGL wound as back faces.
            Rlgl.SetCullFace(0);
            for (int k = 0; k < items.Count; k++)
            {
                var item = items[k];
                Raylib.DrawMesh(item.Mesh, materials[item.Material], item.Transform);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetTimestamp() - t0;
        }
        return times;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Matrix4x4 Perspective(float tanHalf, float aspect, float near, float far)
    {
        float f = 1f / tanHalf;
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (near - far), -1, 0, 0, 2f * far * near / (near - far), 0);
    }

    private static RlMesh Upload(EngineMesh source)
    {
        int n = source.Vertices.Length;
        var m = new RlMesh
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
        return m;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        // The default materials share Raylib's default shader and texture; only their map arrays are theirs.
        foreach (var material in materials) Raylib.MemFree(material.Maps);
        meshes.Clear();
        materials.Clear();
    }
}
