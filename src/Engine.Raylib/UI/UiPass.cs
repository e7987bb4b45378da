using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Draws the UI over the 3D view in the engine's drawing order: images (plain, rounded, textured, nine-sliced,
/// partly filled horizontally, vertically or radially) and texts, each in its laid-out rectangle scaled by
/// its canvas. The engine lays the UI out bottom-left up; the window is top-left down.
/// </summary>
internal sealed class UiPass
{
    private readonly GpuTextures textures;
    private readonly TextRenderer text;

    public UiPass(GpuTextures textures, TextRenderer text)
    {
        this.textures = textures;
        this.text = text;
    }

    /// <summary>Uploads the pictures this frame's UI shows (and takes pending snapshots) before drawing begins.</summary>
    public void Prepare(IReadOnlyList<Graphic> graphics, int frame)
    {
        for (int i = 0; i < graphics.Count; i++)
            if (graphics[i] is Image { DisplaySprite: { } sprite }) textures.Get(sprite.Texture, frame, mayTakeSnapshot: true);
    }

    public void Draw(IReadOnlyList<Graphic> graphics, int screenHeight, int frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.isActiveAndEnabled) continue;
            var rect = g.Rect;
            if (rect?.Canvas is null) continue;
            float s = rect.Canvas.ScaleFactor;
            var r = rect.Rect;
            var box = new Rectangle(r.X * s, screenHeight - (r.Y + r.W) * s, r.Z * s, r.W * s);
            if (g is Image image) DrawImage(image, box, s, frame);
            else if (g is Text label) DrawText(label, box, s);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawText(Text label, Rectangle box, float scale)
    {
        var color = label.DisplayColor.ToRl();
        var outline = label.outline;
        outline = outline with { a = outline.a * label.DisplayColor.a };
        text.Draw(label.buffer.Span, box.X, box.Y, box.Width, box.Height, label.fontSize * scale, label.alignment,
            label.bold, label.fitWidth, color, outline.ToRl());
    }

    private void DrawImage(Image image, Rectangle box, float scale, int frame)
    {
        var color = image.DisplayColor.ToRl();
        if (color.A == 0 || box.Width <= 0f || box.Height <= 0f) return;
        float fill = image.filled ? image.fillAmount : 1f;
        if (fill <= 0f) return;
        var sprite = image.DisplaySprite;

        if (sprite is null)
        {
            if (fill < 1f && image.fillMethod == FillMethod.Radial360)
            {
                DrawRadial(box, fill, color, null, default);
                return;
            }
            bool clip = fill < 1f;
            if (clip) BeginClip(Cut(box, image.fillMethod, fill));
            DrawBox(box, image.cornerRadius * scale, color);
            if (clip) EndClip();
            return;
        }

        var texture = textures.Get(sprite.Texture, frame, mayTakeSnapshot: false);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (image.preserveAspect) box = Fit(box, texture.Width, texture.Height);

        if (fill < 1f && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(box, fill, color, texture, source);
            return;
        }
        if (fill < 1f)
        {
            if (image.fillMethod == FillMethod.Horizontal)
            {
                source.Width *= fill;
                box.Width *= fill;
            }
            else
            {
                source.Y += source.Height * (1f - fill);
                source.Height *= fill;
                box.Y += box.Height * (1f - fill);
                box.Height *= fill;
            }
        }
        if (sprite.Border > 0 && fill >= 1f)
        {
            DrawNineSlice(texture, sprite.Border, box, scale, color);
            return;
        }
        Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// A picture whose border (in texture pixels) keeps its shape while the middle stretches: the corners are
    /// drawn at the canvas's scale, so they look the same at any window size.
    /// </summary>
    private static void DrawNineSlice(RlTexture texture, int border, Rectangle box, float scale, RlColor color)
    {
        float b = Math.Min(border, Math.Min(texture.Width, texture.Height) / 2);
        float d = MathF.Min(b * scale, MathF.Min(box.Width, box.Height) * 0.5f);
        Span<float> sx = stackalloc float[] { 0f, b, texture.Width - b, texture.Width };
        Span<float> sy = stackalloc float[] { 0f, b, texture.Height - b, texture.Height };
        Span<float> dx = stackalloc float[] { box.X, box.X + d, box.X + box.Width - d, box.X + box.Width };
        Span<float> dy = stackalloc float[] { box.Y, box.Y + d, box.Y + box.Height - d, box.Y + box.Height };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width <= 0f || src.Height <= 0f || dst.Width <= 0f || dst.Height <= 0f) continue;
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
            }
    }

    private static void DrawBox(Rectangle box, float radius, RlColor color)
    {
        float shorter = MathF.Min(box.Width, box.Height);
        if (radius < 0.5f || shorter < 2f)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        int segments = Math.Clamp((int)(radius / 2f), 4, 16);
        Raylib.DrawRectangleRounded(box, roundness, segments, color);
    }

    /// <summary>The shown part of a horizontally (from the left) or vertically (from the bottom) filled image.</summary>
    private static Rectangle Cut(Rectangle box, FillMethod method, float fill)
        => method == FillMethod.Horizontal
            ? new Rectangle(box.X, box.Y, box.Width * fill, box.Height)
            : new Rectangle(box.X, box.Y + box.Height * (1f - fill), box.Width, box.Height * fill);

    private static void BeginClip(Rectangle r)
        => Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static void EndClip() => Raylib.EndScissorMode();

    private static Rectangle Fit(Rectangle box, int width, int height)
    {
        float k = MathF.Min(box.Width / width, box.Height / height);
        float w = width * k, h = height * k;
        return new Rectangle(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// A radially filled image: the part swept clockwise from twelve o'clock through <paramref name="fill"/> of
    /// a turn, drawn as a fan from the centre through the rectangle's edge and the corners it passes.
    /// </summary>
    private static unsafe void DrawRadial(Rectangle box, float fill, RlColor color, RlTexture? texture, Rectangle source)
    {
        float hw = box.Width * 0.5f, hh = box.Height * 0.5f;
        var centre = new Vector2(box.X + hw, box.Y + hh);
        float corner = MathF.Atan2(hw, hh);
        float end = fill * MathF.Tau;
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        float c0 = corner, c1 = MathF.PI - corner, c2 = MathF.PI + corner, c3 = MathF.Tau - corner;
        if (c0 < end) angles[n++] = c0;
        if (c1 < end) angles[n++] = c1;
        if (c2 < end) angles[n++] = c2;
        if (c3 < end) angles[n++] = c3;
        angles[n++] = end;

        // Texture coordinates run 0..1 over the whole texture; without a texture the white default is sampled.
        var size = texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(centre, hw, hh, angles[i]);
            var b = Edge(centre, hw, hh, angles[i + 1]);
            Vertex(centre, box, source, size);
            Vertex(a, box, source, size);
            Vertex(b, box, source, size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at a clockwise angle from straight up meets the rectangle's edge.</summary>
    private static Vector2 Edge(Vector2 centre, float hw, float hh, float angle)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(dx, dy) * t;
    }

    private static void Vertex(Vector2 p, Rectangle box, Rectangle source, Vector2 textureSize)
    {
        if (textureSize.X > 0f)
            Rlgl.TexCoord2f((source.X + (p.X - box.X) / box.Width * source.Width) / textureSize.X,
                (source.Y + (p.Y - box.Y) / box.Height * source.Height) / textureSize.Y);
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
