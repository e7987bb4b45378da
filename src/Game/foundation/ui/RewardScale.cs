using System;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// The scale a reward needle swings over on a result screen: segments side by side, each with its multiplier and, below
/// it, what it would pay; the best one in the middle. The battle's result panels and the runner's win menu show the
/// same scale, each with its own needle and segments.
/// </summary>
public static class RewardScale
{
    /// <summary>The segments' multipliers, left to right.</summary>
    public static readonly int[] MULTIPLIERS = { 2, 3, 5, 3, 2 };
    public const float SEGMENT_WIDTH = 82f;
    public const float SEGMENT_HEIGHT = 50f;
    public static float Width => SEGMENT_WIDTH * MULTIPLIERS.Length;

    private static readonly Color[] SegmentColors =
    {
        Color.FromHex("#3A8DFF"), Color.FromHex("#3FBF5A"), Color.FromHex("#FF9F1C"), Color.FromHex("#3FBF5A"), Color.FromHex("#3A8DFF"),
    };

    /// <summary>
    /// Builds the framed scale centred in <paramref name="parent"/>, its top edge <paramref name="top"/> below the
    /// parent's, with a <typeparamref name="T"/> on every segment, left to right, handed to <paramref name="setUp"/>
    /// with the segment's multiplier and price label.
    /// </summary>
    public static T[] Build<T>(Transform parent, float top, Action<T, int, Text> setUp) where T : Component, new()
    {
        var frame = UiKit.Box("ScaleFrame", parent, UiPalette.Ink, 14).At(0.5f, 1, 0, top, Width + 10, SEGMENT_HEIGHT + 10);
        var segments = new T[MULTIPLIERS.Length];
        for (int i = 0; i < MULTIPLIERS.Length; i++)
        {
            float x = (i - (MULTIPLIERS.Length - 1) * 0.5f) * SEGMENT_WIDTH;
            var box = UiKit.Box("Segment" + (i + 1), frame.transform, SegmentColors[i], 9).At(0.5f, 0.5f, x, 0, SEGMENT_WIDTH - 4, SEGMENT_HEIGHT);
            UiKit.Label("Multiplier", box.transform, "x" + MULTIPLIERS[i], 24).At(0.5f, 1, 0, -2, SEGMENT_WIDTH - 8, 26);
            var price = UiKit.Label("Price", box.transform, "", 18, UiPalette.Gold).At(0.5f, 0, 0, 2, SEGMENT_WIDTH - 8, 21);
            segments[i] = box.gameObject.AddComponent<T>();
            setUp(segments[i], MULTIPLIERS[i], price);
        }
        return segments;
    }

    /// <summary>
    /// One frame of a needle's swing from <paramref name="leftX"/> to <paramref name="rightX"/> and back, a sweep
    /// every <paramref name="sweepSeconds"/>, easing at the ends: advances <paramref name="phase"/> (0 to 2) and
    /// returns where the needle stands.
    /// </summary>
    public static float Swing(ref float phase, float deltaTime, float sweepSeconds, float leftX, float rightX)
    {
        phase = (phase + deltaTime / sweepSeconds) % 2f;
        float leg = phase <= 1f ? phase : 2f - phase;
        return leftX + (rightX - leftX) * EaseCurves.Evaluate(Ease.InOutSine, leg);
    }
}
