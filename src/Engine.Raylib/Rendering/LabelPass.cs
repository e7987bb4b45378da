using System.Numerics;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Draws world labels as text facing the screen at their projected positions, sized by their distance,
/// farther ones first so that near labels stay readable on top.
/// </summary>
internal sealed class LabelPass
{
    private const float SmallestPixels = 3f, LargestPixels = 320f;

    private struct Placed
    {
        public WorldLabel Label;
        public Vector2 Screen;
        public float Depth;
        public float Pixels;
    }

    // A cached delegate: sorting with a comparer object would allocate on every call.
    private static readonly Comparison<Placed> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly TextRenderer text;
    private Placed[] placed = new Placed[16];

    public LabelPass(TextRenderer text) => this.text = text;

    public int Drawn { get; private set; }

    public void Draw(RenderRegistry render, in ViewSetup view, int screenWidth, int screenHeight)
    {
        int n = 0;
        var labels = render.Labels;
        // Room for every label there is, made when they are (a scene loading), not when more show than ever before.
        if (placed.Length < labels.Count) Array.Resize(ref placed, labels.Count);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.isActiveAndEnabled || label.buffer.Length == 0) continue;
            var p = view.ScreenOf(label.transform.drawnPosition, screenWidth, screenHeight);
            if (p.Z <= view.Near) continue;
            float pixels = label.size * view.PixelsPerUnit / p.Z;
            if (pixels < SmallestPixels) continue;
            var screen = new Vector2(p.X, p.Y);
            float margin = pixels * 8f;
            if (screen.X < -margin || screen.X > screenWidth + margin || screen.Y < -pixels || screen.Y > screenHeight + pixels) continue;
            placed[n++] = new Placed { Label = label, Screen = screen, Depth = p.Z, Pixels = MathF.Min(pixels, LargestPixels) };
        }
        placed.AsSpan(0, n).Sort(FarToNear);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref placed[i];
            var l = p.Label;
            text.DrawCentred(l.buffer.Span, p.Screen, p.Pixels, l.bold, l.color.ToRl(), l.outline.ToRl());
            p.Label = null!;
        }
        Drawn = n;
    }
}
