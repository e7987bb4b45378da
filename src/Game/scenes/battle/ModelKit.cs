using System;
using System.Collections.Concurrent;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Small helpers for building models out of primitives: one shared material per colour, parts placed by
/// position, scale and Euler angles, and the few flat meshes the board needs (tiles, rings).
/// </summary>
public static class ModelKit
{
    private static readonly ConcurrentDictionary<(Color, bool), Material> materials = new();
    private static readonly ConcurrentDictionary<(float, float, float, float), Mesh> tiles = new();
    private static readonly ConcurrentDictionary<(float, float, float), Mesh> rings = new();

    /// <summary>
    /// How much larger a unit of a level is drawn than its look's own measures: every level stands clearly
    /// taller and wider than the one below, from four fifths at level 1 to half as large again at level 10.
    /// </summary>
    public static float Growth(int level) => 0.8f + 0.04f * (Math.Clamp(level, 1, 10) - 1);

    /// <summary>The shared material of a colour (lit, or unlit for glows and labels).</summary>
    public static Material Mat(Color color, bool unlit = false)
        => materials.GetOrAdd((color, unlit), static k => new Material(k.Item1, "Part") { unlit = k.Item2 });

    /// <summary>An empty object under a parent, at a local position.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name);
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = position;
        if (euler != default) t.localRotation = MathX.FromEuler(euler);
        return t;
    }

    /// <summary>A drawn part under a parent: a mesh with a shared material, placed, scaled and turned.</summary>
    public static Transform Part(Transform parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler = default, bool unlit = false)
    {
        var t = Pivot(parent, name, position, euler);
        t.localScale = scale;
        var r = t.gameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = Mat(color, unlit);
        return t;
    }

    /// <summary>A flat box of the given size whose top face is at <paramref name="top"/> (a board tile, drawn at scale 1).</summary>
    public static Mesh Tile(float width, float depth, float thickness, float top = 0f)
        => tiles.GetOrAdd((width, depth, thickness, top), static k => BuildTile(k.Item1, k.Item2, k.Item3, k.Item4));

    /// <summary>A flat ring on the ground plane at height <paramref name="y"/>, between two radii (a unit's marker).</summary>
    public static Mesh Ring(float inner, float outer, float y)
        => rings.GetOrAdd((inner, outer, y), static k => BuildRing(k.Item1, k.Item2, k.Item3));

    private static Mesh BuildTile(float w, float d, float t, float top)
    {
        var b = new MeshBuilder();
        float x = w / 2, z = d / 2, y0 = top - t, y1 = top;
        b.AddQuad(new(-x, y0, -z), new(-x, y1, -z), new(x, y1, -z), new(x, y0, -z), -Vector3.UnitZ);
        b.AddQuad(new(x, y0, z), new(x, y1, z), new(-x, y1, z), new(-x, y0, z), Vector3.UnitZ);
        b.AddQuad(new(-x, y0, z), new(-x, y1, z), new(-x, y1, -z), new(-x, y0, -z), -Vector3.UnitX);
        b.AddQuad(new(x, y0, -z), new(x, y1, -z), new(x, y1, z), new(x, y0, z), Vector3.UnitX);
        b.AddQuad(new(-x, y1, -z), new(-x, y1, z), new(x, y1, z), new(x, y1, -z), Vector3.UnitY);
        b.AddQuad(new(-x, y0, z), new(-x, y0, -z), new(x, y0, -z), new(x, y0, z), -Vector3.UnitY);
        return b.Build("Tile");
    }

    private static Mesh BuildRing(float inner, float outer, float y)
    {
        const int segments = 32;
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var up = new Vector3(0, y, 0);
            // Clockwise seen from above: inner0, outer0, outer1, inner1.
            b.AddQuad(up + d0 * inner, up + d0 * outer, up + d1 * outer, up + d1 * inner, Vector3.UnitY);
        }
        return b.Build("Ring");
    }

    /// <summary>A colour made lighter (towards white) or darker (negative amounts, towards black).</summary>
    public static Color Shade(Color c, float amount)
        => amount >= 0 ? Color.Lerp(c, Color.white, amount) : Color.Lerp(c, Color.black, -amount);
}
