using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Takes the picture a snapshot texture asks for: the template's renderers (read from the template's
/// sample copy, which never wakes and never joins a scene) are drawn into an off-screen target, turned by
/// the request's yaw, seen a little from above by a camera looking along +Z, framed to fit, on the
/// request's background. The picture is copied into the texture's pixels, once per texture.
/// </summary>
internal sealed unsafe class SnapshotRenderer
{
    private const float FieldOfView = 30f, Pitch = 12f;

    private readonly World world;
    private readonly MeshPass pass;
    private readonly List<(Mesh Mesh, Matrix4x4 Model, Material Material)> items = new();

    /// <summary>True while a picture is being taken (a template whose own material is a snapshot waits).</summary>
    public bool Busy { get; private set; }

    public SnapshotRenderer(World world, MeshPass pass)
    {
        this.world = world;
        this.pass = pass;
    }

    public void Fill(Texture2D target, int frame)
    {
        Busy = true;
        try { Take(target, frame); }
        finally { Busy = false; }
    }

    private void Take(Texture2D target, int frame)
    {
        var request = target.Snapshot!;
        items.Clear();
        var root = request.Template.Peek<Transform>();
        if (root is not null) Collect(root, isRoot: true);

        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(request.Background.ToRl());
        if (items.Count > 0) DrawItems(request, target.Width, target.Height, frame);
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Render targets come back bottom row first; engine textures keep the top row first.
        Raylib.ImageFlipVertical(ref image);
        int bytes = Math.Min(target.Pixels.Length, image.Width * image.Height * 4);
        Marshal.Copy((IntPtr)image.Data, target.Pixels, 0, bytes);
        Raylib.UnloadImage(image);
        target.Apply();
        items.Clear();
    }

    private void Collect(Transform t, bool isRoot)
    {
        var go = t.gameObject;
        if (!isRoot && !go.ActiveSelf) return;
        var r = go.GetComponent<MeshRenderer>();
        if (r is not null && r.enabled && r.mesh is not null) items.Add((r.mesh, t.LocalToWorld, r.sharedMaterial));
        var set = go.GetComponent<MeshParts>();
        if (set is not null && set.enabled)
        {
            set.Pose();
            for (int k = 0; k < set.Count; k++)
            {
                ref readonly var part = ref set[k];
                if (part.Mesh is not null) items.Add((part.Mesh, set.PartToObject(k) * t.LocalToWorld, part.Material));
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), false);
    }

    private void DrawItems(SnapshotRequest request, int width, int height, int frame)
    {
        float aspect = (float)width / height;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, model, _) in items)
        {
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var w = Vector3.Transform(corner, model);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        var turn = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateRotationY(request.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);

        float halfFov = FieldOfView * 0.5f * MathF.PI / 180f;
        float fit = MathF.Min(1f, aspect);
        float distance = radius / MathF.Sin(halfFov) / fit / MathF.Max(0.05f, request.Zoom);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = ViewSetup.Create(centre - forward * distance, rotation, FieldOfView, width, height, distance * 0.05f, distance + radius * 4f);

        pass.Begin(view, frame);
        foreach (var (mesh, model, material) in items) pass.Add(mesh, model * turn, material);
        pass.Draw(world.Render.LightDirection, world.Render.Ambient);
        Rlgl.DisableDepthTest();
    }
}
