/*
 * Each shape method computes a bounding box and a distance function and hands both to Paint, which
 * turns distance into coverage per pixel and either blends the colour in or, for CutCircle, lowers
 * the alpha. Star and Gear only generate outline points and go through Polygon. Shapes land on one
 * shared texture in call order, so a hole must be cut after what it pierces, and a shape painted
 * later covers it again. Shape methods return the painter for chaining; Texture or ToSprite ends
 * the chain.
 */
using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Paints anti-aliased shapes into a texture to make icons and pictures in code. Coordinates are texture
/// pixels with y down (row 0 at the top). Every shape is a signed distance (negative inside), so edges are
/// smooth at any size.
/// </summary>
public sealed class SpritePainter
{
    private readonly Texture2D tex;

    public SpritePainter(int width, int height, string name)
    {
        tex = new Texture2D(width, height, name);
    }

    public int Width => tex.Width;
    public int Height => tex.Height;

    public SpritePainter Circle(float cx, float cy, float r, Color c)
        => Paint(cx - r, cy - r, cx + r, cy + r, c, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>Makes a round hole: clears what was painted inside the circle.</summary>
    public SpritePainter CutCircle(float cx, float cy, float r)
        => Paint(cx - r, cy - r, cx + r, cy + r, Color.clear, p => Vector2.Distance(p, new Vector2(cx, cy)) - r, erase: true);

    /// <summary>
    /// The stroke is centred on the radius: r = 20 with width 4 covers distances 18 to 22 from the
    /// centre.
    /// </summary>
    public SpritePainter Ring(float cx, float cy, float r, float width, Color c)
        => Paint(cx - r - width, cy - r - width, cx + r + width, cy + r + width, c,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f);

    public SpritePainter Ellipse(float cx, float cy, float rx, float ry, Color c)
        => Paint(cx - rx, cy - ry, cx + rx, cy + ry, c, p =>
        {
            // Distance scaled back to pixels along the smaller radius: exact enough for soft edges.
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            // Along the longer axis the scaled distance is too short, so the edge there is softer.
            // With rx = 20 and ry = 10, a point 1 pixel beyond the long end gives (1.05 - 1) * 10
            // = 0.5. Both radii must be non-zero, as they divide above.
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        });

    public SpritePainter RoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        float hx = w * 0.5f, hy = h * 0.5f, cx = x + hx, cy = y + hy;
        // Capped at half the shorter side, so a 40 by 20 box asked for radius 50 gets 10 and
        // becomes a pill.
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        return Paint(x, y, x + w, y + h, c, p =>
        {
            // Measured from the inner box that joins the corner centres: both positive means a
            // corner zone, where the length gives the round edge; otherwise the larger one
            // decides.
            float qx = MathF.Abs(p.X - cx) - hx + radius, qy = MathF.Abs(p.Y - cy) - hy + radius;
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public SpritePainter Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float r = width * 0.5f;
        return Paint(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, c,
            p => SegmentDistance(p, a, b) - r);
    }

    /// <summary>A filled polygon (any simple outline, points in order).</summary>
    public SpritePainter Polygon(Color c, params Vector2[] pts)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var q in pts) { minX = MathF.Min(minX, q.X); minY = MathF.Min(minY, q.Y); maxX = MathF.Max(maxX, q.X); maxY = MathF.Max(maxY, q.Y); }
        return Paint(minX, minY, maxX, maxY, c, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                var a = pts[j];
                var b = pts[i];
                // Even-odd test: each edge crossed by a ray towards +X flips the state. The first
                // condition also rules out horizontal edges, so the division never meets a zero
                // height.
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>A star of <paramref name="points"/> tips around a centre.</summary>
    public SpritePainter Star(float cx, float cy, float outer, float inner, int points, Color c, float turnDegrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // With y down, -90 degrees puts the first tip at the top and a positive turn goes
            // clockwise. Tips and notches alternate every half step, 36 degrees for 5 points.
            float ang = (turnDegrees - 90f) * MathX.Deg2Rad + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return Polygon(c, pts);
    }

    /// <summary>A ring of teeth around a hub, for a gear.</summary>
    public SpritePainter Gear(float cx, float cy, float r, int teeth, Color c)
    {
        var pts = new Vector2[teeth * 4];
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * MathF.Tau / teeth;
            float step = MathF.Tau / teeth;
            float[] fr = { 0.78f, 1f, 1f, 0.78f };
            // Fractions of one tooth's step: rise, flat tip, fall, then a gap up to the next
            // tooth. With 8 teeth (45 degrees each) the tip spans 8.1 to 22.5 degrees.
            float[] fa = { 0f, 0.18f, 0.5f, 0.68f };
            for (int k = 0; k < 4; k++)
            {
                float ang = a0 + fa[k] * step;
                pts[i * 4 + k] = new Vector2(cx + MathF.Cos(ang) * r * fr[k], cy + MathF.Sin(ang) * r * fr[k]);
            }
        }
        return Polygon(c, pts);
    }

    /// <summary>
    /// Returns the painter's own texture, not a copy, so shapes painted afterwards change the same
    /// object.
    /// </summary>
    public Texture2D Texture()
    {
        tex.Apply();
        return tex;
    }

    public Sprite ToSprite(int border = 0)
    {
        tex.Apply();
        return new Sprite(tex) { Border = border };
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // The squared length is the right divisor for the projection. A segment of almost no
        // length falls back to its start point, so a line with equal ends paints a dot.
        float t = len <= 1e-6f ? 0f : MathX.Clamp01(Vector2.Dot(p - a, ab) / len);
        return Vector2.Distance(p, a + ab * t);
    }

    private SpritePainter Paint(float x0, float y0, float x1, float y1, Color c, Func<Vector2, float> sdf, bool erase = false)
    {
        // One pixel of margin keeps the soft edge outside the shape's box; clamping to the texture
        // lets shapes hang over its border.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(tex.Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(tex.Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                // Sampled at the pixel's centre: distance -0.5 or less covers fully, 0 covers
                // half, 0.5 or more not at all.
                float cover = MathX.Clamp01(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)));
                if (cover <= 0f) continue;
                if (erase) { var d = tex.GetPixel(x, y); tex.SetPixel(x, y, d.WithAlpha(d.a * (1f - cover))); }
                else Blend(x, y, c, cover);
            }
        return this;
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        var d = tex.GetPixel(x, y);
        float sa = c.a * cover;
        // Source-over blending with straight alpha, hence the division by the resulting alpha in
        // Mix. Half coverage of an opaque colour on a clear pixel gives alpha 0.5 with the colour
        // unchanged, so edges don't darken.
        float oa = sa + d.a * (1f - sa);
        if (oa <= 0f) return;
        float Mix(float s, float dst) => (s * sa + dst * d.a * (1f - sa)) / oa;
        tex.SetPixel(x, y, new Color(Mix(c.r, d.r), Mix(c.g, d.g), Mix(c.b, d.b), oa));
    }
}
