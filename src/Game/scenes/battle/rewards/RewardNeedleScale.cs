using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// Builds the reward needle of a result panel in the space the panel leaves for it: a scale of segments, each
/// with its multiplier and its reward, a needle swinging over them, and the reward control that asks for a
/// rewarded ad to pay the reward the needle points at.
/// </summary>
public static class RewardNeedleScale
{
    /// <summary>The segments' multipliers, left to right: the best reward sits in the middle.</summary>
    public static readonly int[] MULTIPLIERS = { 2, 3, 5, 3, 2 };
    public const float SEGMENT_WIDTH = 82f;
    public const float SEGMENT_HEIGHT = 50f;

    private static readonly Color[] SegmentColors =
    {
        Color.FromHex("#3A8DFF"), Color.FromHex("#3FBF5A"), Color.FromHex("#FF9F1C"), Color.FromHex("#3FBF5A"), Color.FromHex("#3A8DFF"),
    };

    /// <summary>Builds the scale, its needle and the reward control in <paramref name="area"/>; returns the control.</summary>
    public static Button Build(UIRect area)
    {
        var t = area.transform;
        float scaleWidth = SEGMENT_WIDTH * MULTIPLIERS.Length;

        var frame = UiKit.Box("ScaleFrame", t, UiPalette.Ink, 14).At(0.5f, 1, 0, -26, scaleWidth + 10, SEGMENT_HEIGHT + 10);
        var segments = new RandomRewardPrice[MULTIPLIERS.Length];
        for (int i = 0; i < MULTIPLIERS.Length; i++)
        {
            float x = (i - (MULTIPLIERS.Length - 1) * 0.5f) * SEGMENT_WIDTH;
            var box = UiKit.Box("Segment" + (i + 1), frame.transform, SegmentColors[i], 9).At(0.5f, 0.5f, x, 0, SEGMENT_WIDTH - 4, SEGMENT_HEIGHT);
            UiKit.Label("Multiplier", box.transform, "x" + MULTIPLIERS[i], 24).At(0.5f, 1, 0, -2, SEGMENT_WIDTH - 8, 26);
            var price = UiKit.Label("Price", box.transform, "", 17, UiPalette.Gold).At(0.5f, 0, 0, 3, SEGMENT_WIDTH - 8, 20);
            var segment = box.gameObject.AddComponent<RandomRewardPrice>();
            segment.multiplier = MULTIPLIERS[i];
            segment.priceText = price;
            segments[i] = segment;
        }

        // The needle's own rectangle is a thin line at its tip, so it is over one segment at a time; the
        // picture around it is wider.
        var needleGo = new GameObject("Needle", t) { tag = RandomRewardPrice.NEEDLE_TAG };
        needleGo.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(4, 58));
        needleGo.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 1);
        UiKit.Picture("NeedlePicture", needleGo.transform, UiSprites.Needle).At(0.5f, 1, 0, 4, 24, 62).Rect!.pivot = new Vector2(0.5f, 1);
        var needle = needleGo.AddComponent<RewardNeedle>();
        needle.segments = segments;
        needle.leftX = -scaleWidth * 0.5f + 6;
        needle.rightX = scaleWidth * 0.5f - 6;

        var button = UiKit.Button("RewardButton", t, "GET", UiPalette.Reward, 30, UiSprites.Ad).At(0.5f, 0, 0, -4, 320, 58);
        var rewardLabel = button.gameObject.AddComponent<NeedleRewardLabel>();
        rewardLabel.label = UiKit.LabelOf(button);
        rewardLabel.button = button;
        return button;
    }
}
