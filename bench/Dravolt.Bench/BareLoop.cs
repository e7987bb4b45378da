using System.Diagnostics;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;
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
/// What it shares with the renderer is only the hand-over: meshes copied into Raylib's form, colours, the
/// camera's view-projection and putting that into Raylib's matrices.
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
        viewProjection = ViewSetup.For(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).ViewProjection;
        background = (camera.backgroundColor with { a = 1f }).ToRl();
        foreach (var r in world.Render.Renderers)
        {
            if (!r.isActiveAndEnabled || r.mesh is null) continue;
            if (!meshes.TryGetValue(r.mesh, out var mesh)) meshes[r.mesh] = mesh = RlConvert.Upload(r.mesh);
            var color = r.sharedMaterial.color;
            if (!materialOf.TryGetValue(color, out int m))
            {
                var material = Raylib.LoadMaterialDefault();
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRl();
                materialOf[color] = m = materials.Count;
                materials.Add(material);
            }
            items.Add(new Item(mesh, m, RlConvert.ForRaylib(r.transform.LocalToWorld)));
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
            ImmediateView.Begin(viewProjection);
            Rlgl.EnableBackfaceCulling();
            // The engine's space is left-handed, so its outward faces reach OpenGL wound as back faces.
            Rlgl.SetCullFace(0);
            for (int k = 0; k < items.Count; k++)
            {
                var item = items[k];
                Raylib.DrawMesh(item.Mesh, materials[item.Material], item.Transform);
            }
            Rlgl.SetCullFace(1);
            ImmediateView.End();
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetTimestamp() - t0;
        }
        return times;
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
