/*
 * Keeps the colours, materials, water texture and limb mesh that the runner scene draws with, and
 * offers small helpers for making more. The fixed materials are created once with the class
 * through Lit, while the texture and the limb mesh wait behind Lazy values until first asked for.
 * Part then joins a mesh and a material into a child object. Since the fixed materials are single
 * instances, changing one at run time affects whatever uses it.
 */
using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>Colours, shared materials, meshes and textures of the runner scene. Shared so a crowd of hundreds draws from one set.</summary>
public static class RunnerLook
{
    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    public static readonly Color Skin = Color.FromHex("#F2C29B");

    public static readonly Material TrackLight = Lit("#F4F1FF", "TrackLight");
    public static readonly Material TrackDark = Lit("#D9D2F5", "TrackDark");
    public static readonly Material Rail = Lit("#FF5A7A", "Rail");
    public static readonly Material RailCap = Lit("#FFFFFF", "RailCap");
    public static readonly Material GatePost = Lit("#FFFFFF", "GatePost");
    public static readonly Material GateSum = Lit("#3A8DFF", "GateSum");
    public static readonly Material GateMultiply = Lit("#22C55E", "GateMultiply");
    public static readonly Material GateDud = Lit("#F0503C", "GateDud");
    public static readonly Material Danger = Lit("#E53935", "Danger");
    public static readonly Material DangerDark = Lit("#37323E", "DangerDark");
    public static readonly Material Metal = Lit("#B0BEC5", "Metal");
    public static readonly Material Block = Lit("#FF9F1C", "Block");
    public static readonly Material FanHub = Lit("#455A64", "FanHub");
    public static readonly Material FanBlade = Lit("#FFD166", "FanBlade");
    public static readonly Material Pillar = Lit("#B39DDB", "Pillar");
    public static readonly Material PillarTop = Lit("#FFE082", "PillarTop");
    public static readonly Material Finish = Lit("#212121", "Finish");
    public static readonly Material FinishLight = Lit("#FAFAFA", "FinishLight");
    public static readonly Material ZoneMark = Lit("#FFC93C", "ZoneMark");
    public static readonly Material Step = Lit("#FFFFFF", "Step");

    /// <summary>Step colours of the stairs, used in turn.</summary>
    public static readonly Color[] StepColors =
    [
        Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"),
        Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"),
    ];

    /// <summary>
    /// The pixel loop in MakeWater runs once, on first use; each material from Water then points at
    /// this same texture.
    /// </summary>
    private static readonly Lazy<Texture2D> waterTexture = new(MakeWater);

    /// <summary>A repeating wave pattern for scrolling water.</summary>
    public static Texture2D WaterTexture => waterTexture.Value;

    /// <summary>A fresh water material (each water surface scrolls its own copy).</summary>
    public static Material Water(float tiles)
        => new(Color.white, "Water") { mainTexture = WaterTexture, mainTextureScale = new Vector2(tiles, tiles) };

    /// <summary>
    /// Half a unit down puts the cube's top face at the origin. A leg placed at height 0.37 with a
    /// height scale of 0.37 therefore reaches exactly down to 0.
    /// </summary>
    private static readonly Lazy<Mesh> limb = new(() => Shifted(Mesh.Cube, new Vector3(0f, -0.5f, 0f), "Limb"));

    /// <summary>A unit box hanging below its origin, so a limb turns about its hip or shoulder.</summary>
    public static Mesh Limb => limb.Value;

    /// <summary>
    /// Each call makes a new material, so keep the result in a field when many objects are to share
    /// it.
    /// </summary>
    public static Material Lit(string hex, string name) => new(Color.FromHex(hex), name);

    public static Material Unlit(Color color, string name) => new(color, name) { unlit = true };

    private static Mesh Shifted(Mesh source, Vector3 by, string name)
    {
        // The moved points go into a new array, leaving the source mesh as it was. Normals, UVs
        // and indices carry over because a shift turns no face and reorders no vertex.
        var v = new Vector3[source.Vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = source.Vertices[i] + by;
        return new Mesh(name, v, source.Normals, source.UV, source.Indices);
    }

    private static Texture2D MakeWater()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "Water") { Repeat = true };
        var deep = Color.FromHex("#1E88E5");
        var light = Color.FromHex("#64D2FF");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Both angles cover one full turn over 64 pixels, and the sines below use whole
                // multiples of them, so pixel 64 would equal pixel 0 and the tiles meet without a
                // seam.
                float u = x / (float)size * MathF.PI * 2f, w = y / (float)size * MathF.PI * 2f;
                // The two quarter-height sines around 0.5 keep the wave between 0 and 1.
                float wave = 0.5f + 0.25f * MathF.Sin(u * 2f + MathF.Sin(w) * 1.5f) + 0.25f * MathF.Sin(w * 3f + MathF.Cos(u));
                // Foam starts above 0.78 and is full at 0.98: a wave of 0.88 gives a crest of 0.5,
                // which mixes in 35% white.
                float crest = MathX.Clamp01((wave - 0.78f) * 5f);
                tex.SetPixel(x, y, Color.Lerp(Color.Lerp(deep, light, wave * 0.6f), Color.white, crest * 0.7f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A child object drawing a shared mesh, placed and sized in its parent's space.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        // Without a rotation the new object keeps the one it was created with.
        if (rotation.HasValue) go.transform.localRotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}
