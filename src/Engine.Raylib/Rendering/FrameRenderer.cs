using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Draws one frame of a world into the window: the 3D view of the main camera (meshes, then particles),
/// world labels over it, the UI on top, and the frame statistics when asked. Uploads and snapshots are
/// done before drawing begins.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private const int EvictEveryFrames = 300;
    /// <summary>The colour a camera starts with; a camera whose colour was changed clears the view with it.</summary>
    private static readonly Color DefaultCameraBackground = new(0.55f, 0.75f, 0.95f);

    private readonly World world;
    private readonly MeshShaders shaders;
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly MeshPass scenePass;
    private readonly ParticlePass particles = new();
    private readonly LabelPass labels;
    private readonly UiPass ui;
    private readonly FontLibrary fonts;
    private readonly TextRenderer text;
    private readonly MeshPass snapshotPass;
    private readonly SnapshotRenderer snapshots;
    private readonly FrameStats stats = new();
    private int frame;
    /// <summary>The registrations (<see cref="RenderRegistry.Additions"/>) the groups were last readied for.</summary>
    private int readiedFor = -1;
    private readonly Dictionary<(Mesh Mesh, bool Lit), int> copiesOf = new();

    public bool ShowStats { get; set; }
    /// <summary>A notice drawn over everything at the top of the window while it is set (a save that does not reach the disk).</summary>
    public string? Notice { get; set; }
    private string? flash;
    private double flashUntil;
    public bool Instancing => shaders.Instancing;
    public string FontDescription => fonts.Description;
    public int DrawCalls => scenePass.DrawCalls;
    public int MeshesDrawn => scenePass.Instances;

    /// <summary>Needs an open window (an OpenGL 3.3 context).</summary>
    public FrameRenderer(World world, bool allowInstancing, string? fontPath = null)
    {
        this.world = world;
        shaders = new MeshShaders(allowInstancing, world.Log);
        scenePass = new MeshPass(shaders, meshes, textures);
        snapshotPass = new MeshPass(shaders, meshes, textures);
        snapshots = new SnapshotRenderer(world, snapshotPass);
        textures.Snapshots = snapshots;
        fonts = new FontLibrary(fontPath);
        fonts.PreloadBold();
        text = new TextRenderer(fonts);
        labels = new LabelPass(text);
        ui = new UiPass(textures, text);
    }

    /// <summary>
    /// Draws the frame and shows it; saves it first to <paramref name="screenshotPath"/> when one is given. False
    /// when that screenshot could not be saved (the reason is logged).
    /// </summary>
    public bool Render(float frameSeconds, string? screenshotPath = null)
    {
        frame++;
        stats.Record(frameSeconds);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var render = world.Render;
        var camera = render.MainCamera;
        var view = camera is null ? default : ViewSetup.For(camera, width, height);

        // The UI is laid out again so that what this frame's updates moved or showed is drawn where it now is.
        world.UI.Layout();
        if (camera is not null) CollectMeshes(view);
        var graphics = world.UI.DrawList;
        ui.Prepare(graphics, frame);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(BackgroundOf(camera).ToRl());
        if (camera is not null)
        {
            scenePass.Draw(render.LightDirection, render.Ambient);
            DrawParticles(view);
            labels.Draw(render, view, width, height);
        }
        ui.Draw(graphics, height, frame);
        if (ShowStats) stats.Draw(text, scenePass.DrawCalls, scenePass.Instances, labels.Drawn, particles.Drawn);
        if (Notice is not null) DrawNotice(Notice, width);
        bool saved = screenshotPath is null || Screenshot.Save(screenshotPath, world.Log);
        // Drawn after the screenshot, so that a screenshot never holds the line about the one before.
        if (flash is not null) DrawFlash();
        Raylib.EndDrawing();

        if (frame % EvictEveryFrames == 0)
        {
            scenePass.Evict(readiedFor);
            meshes.Evict(frame, readiedFor);
            textures.Evict(frame);
        }
        return saved;
    }

    /// <summary>Shows a line across the bottom of the window for a few seconds: the answer to a key the game itself does not see (F2).</summary>
    public void Flash(string line)
    {
        flash = line;
        flashUntil = Raylib.GetTime() + FlashSeconds;
    }

    private const double FlashSeconds = 3;

    private void DrawFlash()
    {
        if (Raylib.GetTime() > flashUntil)
        {
            flash = null;
            return;
        }
        const int height = 52;
        int width = Raylib.GetScreenWidth(), top = Raylib.GetScreenHeight() - height;
        Raylib.DrawRectangle(0, top, width, height, new Raylib_cs.Color(20, 24, 34, 230));
        text.Draw(flash!, 8, top + 4, width - 16, height - 8, 17f, TextAnchor.MiddleCenter, true, true, new Raylib_cs.Color(255, 255, 255, 255), default);
    }

    private void DrawNotice(string notice, int width)
    {
        const int height = 52;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(150, 20, 20, 230));
        text.Draw(notice, 8, 4, width - 16, height - 8, 17f, TextAnchor.MiddleCenter, true, true, new Raylib_cs.Color(255, 255, 255, 255), default);
    }

    private void CollectMeshes(in ViewSetup view)
    {
        scenePass.Begin(view, frame);
        if (world.Render.Additions != readiedFor) Ready(world.Render);
        var renderers = world.Render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || r.mesh is null) continue;
            scenePass.Add(r.mesh, r.transform.DrawnLocalToWorld, r.sharedMaterial);
        }
        var sets = world.Render.PartSets;
        for (int i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            if (!set.isActiveAndEnabled || set.Count == 0) continue;
            var toWorld = set.transform.DrawnLocalToWorld;
            // A set out of view is neither posed nor drawn.
            if (!view.Sees(toWorld.Translation, set.Reach * MeshPass.MaxScale(toWorld))) continue;
            set.Pose();
            for (int k = 0; k < set.Count; k++)
            {
                ref readonly var part = ref set[k];
                if (part.Mesh is not null) scenePass.Add(part.Mesh, set.PartToObject(k) * toWorld, part.Material);
            }
        }
    }


    /// <summary>
    /// Readies, when things to draw have been added (a scene loading, a pool filling), what drawing every one of them
    /// takes: each mesh and its coarser copies uploaded and a group for each with room for all the copies registered,
    /// shown or not. So a crowd that grows to its size at the gates, or scenery coming into view, makes no garbage in
    /// play. Textured materials are left to their first draw, and the templates' samples to the snapshots.
    /// </summary>
    private void Ready(RenderRegistry render)
    {
        readiedFor = render.Additions;
        copiesOf.Clear();
        int seeThrough = 0;
        // The samples templates keep for pictures are drawn by the snapshots, never in the view.
        var samples = world.Scenes.Templates;
        var renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].mesh is { } mesh && renderers[i].gameObject.Scene != samples) Count(mesh, renderers[i].sharedMaterial, ref seeThrough);
        var sets = render.PartSets;
        for (int i = 0; i < sets.Count; i++)
        {
            if (sets[i].gameObject.Scene == samples) continue;
            for (int k = 0; k < sets[i].Count; k++)
                if (sets[i][k].Mesh is { } mesh) Count(mesh, sets[i][k].Material, ref seeThrough);
        }
        foreach (var ((mesh, lit), copies) in copiesOf) scenePass.Reserve(mesh, lit, copies, readiedFor);
        scenePass.ReserveSeeThrough(seeThrough);
    }

    private void Count(Mesh mesh, Material material, ref int seeThrough)
    {
        if (material.mainTexture is not null) return;
        if (material.color.a < 0.999f) seeThrough++;
        var key = (mesh, !material.unlit);
        copiesOf[key] = copiesOf.GetValueOrDefault(key) + 1;
    }

    private void DrawParticles(in ViewSetup view)
    {
        ImmediateView.Begin(view.ViewProjection);
        particles.Draw(world.Render, view);
        ImmediateView.End();
    }

    private Color BackgroundOf(Camera? camera)
        => camera is not null && camera.backgroundColor != DefaultCameraBackground ? camera.backgroundColor : world.Render.Background;

    public void Dispose()
    {
        scenePass.Dispose();
        snapshotPass.Dispose();
        fonts.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shaders.Dispose();
    }
}
