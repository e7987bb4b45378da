using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Battle;

/// <summary>
/// What the player sees where, in screen pixels (origin bottom-left; x, y, width, height): the units of the
/// 3D view with their rings, health bars and labels, and the controls of a canvas with what they draw.
/// Letters are measured as the renderer sets them (centred, a bold letter about 0.62 of its height wide),
/// so a caption counts by its letters rather than by the box it may fill.
/// </summary>
internal static class ScreenLayoutKit
{
    private const float LETTER_WIDTH = 0.62f;
    private const float LINE_SPACING = 1.15f;

    /// <summary>The rectangle around everything a unit draws: its meshes (model, ring, health bar) and its labels.</summary>
    public static Vector4 UnitRect(GameTestHost game, Transform unit)
    {
        var box = Empty;
        var meshes = new List<MeshRenderer>();
        unit.gameObject.GetComponentsInChildren(meshes);
        foreach (var r in meshes)
        {
            if (!r.isActiveAndEnabled || r.mesh is null) continue;
            var m = r.transform.LocalToWorld;
            var a = r.mesh.BoundsMin;
            var b = r.mesh.BoundsMax;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                box = Grow(box, game.Host.ScreenOf(Vector3.Transform(corner, m)));
            }
        }
        var labels = new List<WorldLabel>();
        unit.gameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
            if (Shows(label)) box = Union(box, LabelRect(game, label));
        return box;
    }

    public static bool Shows(WorldLabel label) => label.isActiveAndEnabled && label.buffer.Length > 0 && label.color.a > 0.05f;

    /// <summary>A world label's letters on screen: centred on its point, as tall as its size at its distance.</summary>
    public static Vector4 LabelRect(GameTestHost game, WorldLabel label)
    {
        var cam = Camera.main!;
        var at = label.transform.position;
        var centre = game.Host.ScreenOf(at);
        float height = (game.Host.ScreenOf(at + cam.transform.up * label.size) - centre).Length();
        float width = height * LETTER_WIDTH * label.buffer.Length;
        return new Vector4(centre.X - width / 2, centre.Y - height / 2, width, height);
    }

    /// <summary>
    /// Each shown child of <paramref name="parent"/> that draws something, as one control: the rectangle around its
    /// visible images and the letters of its labels (a side button with its caption, a pill with its text).
    /// </summary>
    public static List<(string Name, Vector4 Rect)> Controls(Transform parent, params string[] except)
    {
        var list = new List<(string, Vector4)>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.gameObject.activeInHierarchy || except.Contains(child.gameObject.name)) continue;
            var box = Drawn(child);
            if (box.Z > 0f) list.Add((child.gameObject.name, box));
        }
        return list;
    }

    /// <summary>The rectangle around what an element and everything under it draws.</summary>
    public static Vector4 Drawn(Transform t)
    {
        var box = Empty;
        if (!t.gameObject.activeInHierarchy) return box;
        if (t.gameObject.GetComponent<Text>() is { } text) box = Union(box, Letters(text));
        else if (t.gameObject.GetComponent<Image>() is { } image && image.DisplayColor.a > 0.02f && image.Rect is { } r) box = Union(box, r.ScreenRect);
        for (int i = 0; i < t.childCount; i++) box = Union(box, Drawn(t.GetChild(i)));
        return box;
    }

    /// <summary>The letters of a label in its rectangle, placed by its alignment; nothing for an empty or clear one.</summary>
    public static Vector4 Letters(Text text)
    {
        if (!text.isActiveAndEnabled || text.buffer.Length == 0 || text.DisplayColor.a < 0.02f || text.Rect is not { } rect) return Empty;
        var r = rect.ScreenRect;
        var lines = text.text.Split('\n');
        float size = text.fontSize * (rect.Canvas?.ScaleFactor ?? 1f);
        float width = lines.Max(l => l.Length) * LETTER_WIDTH * size;
        if (text.fitWidth && width > r.Z)
        {
            size *= r.Z / width;
            width = r.Z;
        }
        float height = size * (1 + (lines.Length - 1) * LINE_SPACING);
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float x = column == 0 ? r.X : column == 1 ? r.X + (r.Z - width) / 2 : r.X + r.Z - width;
        // Rows count from the top; the rectangle's y is its bottom.
        float y = row == 0 ? r.Y + r.W - height : row == 1 ? r.Y + (r.W - height) / 2 : r.Y;
        return new Vector4(x, y, width, height);
    }

    public static readonly Vector4 Empty = new(float.NaN);

    public static Vector4 Union(Vector4 a, Vector4 b)
    {
        if (float.IsNaN(a.X) || a.Z <= 0f) return b;
        if (float.IsNaN(b.X) || b.Z <= 0f) return a;
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.X + a.Z, b.X + b.Z), y1 = MathF.Max(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    private static Vector4 Grow(Vector4 box, Vector2 p) => Union(box, new Vector4(p.X, p.Y, 0.001f, 0.001f));

    public static bool Overlap(Vector4 a, Vector4 b, float slack = 0.5f)
        => !float.IsNaN(a.X) && !float.IsNaN(b.X)
           && a.X < b.X + b.Z - slack && b.X < a.X + a.Z - slack && a.Y < b.Y + b.W - slack && b.Y < a.Y + a.W - slack;

    public static bool Inside(Vector4 r, float width, float height)
        => r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Z <= width + 0.5f && r.Y + r.W <= height + 0.5f;

    public static string Show(Vector4 r) => $"({r.X:0},{r.Y:0} {r.Z:0}x{r.W:0})";
}
