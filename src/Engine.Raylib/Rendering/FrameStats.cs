/*
 * Keeps the latest 60 frame times in a ring and derives their mean and worst, which are drawn with
 * the frame's counts in the top left corner. FrameRenderer records on each frame, even while the
 * panel is hidden, so the figures are current once it is shown. Drawing has to fall between
 * Raylib's begin and end of a frame.
 */
using System.Globalization;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>Frame time and drawing counts, averaged over the last second, shown in a corner on request.</summary>
internal sealed class FrameStats
{
    private const int Window = 60;

    private readonly float[] times = new float[Window];
    /// <summary>
    /// Reused on each draw, so building the text allocates no string. The fixed words take 54 of
    /// the 160 characters, leaving 106 for six numbers.
    /// </summary>
    private readonly char[] line = new char[160];
    private int next;
    private int filled;

    public float AverageMilliseconds { get; private set; }
    public float WorstMilliseconds { get; private set; }

    public void Record(float seconds)
    {
        times[next] = seconds;
        next = (next + 1) % Window;
        // Until the ring is full only the recorded slots count: times of 0.016, 0.016 and 0.034
        // give 22 ms on average and 34 at worst, undiluted by empty slots.
        if (filled < Window) filled++;
        float sum = 0f, worst = 0f;
        for (int i = 0; i < filled; i++)
        {
            sum += times[i];
            worst = MathF.Max(worst, times[i]);
        }
        AverageMilliseconds = sum / filled * 1000f;
        WorstMilliseconds = worst * 1000f;
    }

    public void Draw(TextRenderer text, int drawCalls, int instances, int labels, int particles)
    {
        var span = line.AsSpan();
        int n = 0;
        Append(span, ref n, "frame ");
        Append(span, ref n, AverageMilliseconds, "0.0");
        Append(span, ref n, " ms (worst ");
        Append(span, ref n, WorstMilliseconds, "0.0");
        Append(span, ref n, ")\ncalls ");
        Append(span, ref n, drawCalls, "0");
        Append(span, ref n, "  meshes ");
        Append(span, ref n, instances, "0");
        Append(span, ref n, "\nlabels ");
        Append(span, ref n, labels, "0");
        Append(span, ref n, "  particles ");
        Append(span, ref n, particles, "0");
        Raylib.DrawRectangle(6, 6, 250, 70, new Raylib_cs.Color(0, 0, 0, 150));
        text.Draw(span[..n], 12, 10, 240, 60, 16f, TextAnchor.UpperLeft, false, false, new Raylib_cs.Color(255, 255, 255, 255), default);
    }

    private static void Append(Span<char> to, ref int n, string s)
    {
        s.AsSpan().CopyTo(to[n..]);
        n += s.Length;
    }

    /// <summary>
    /// The integer counts arrive here as floats, exact up to 16,777,216. A number that does not fit
    /// is left out, as w is then 0, whereas the string overload throws.
    /// </summary>
    private static void Append(Span<char> to, ref int n, float v, string format)
    {
        v.TryFormat(to[n..], out int w, format, CultureInfo.InvariantCulture);
        n += w;
    }
}
