using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Builds the reward needle of a result panel in the space the panel leaves for it: a scale of segments, each
/// with its multiplier and its reward, a needle swinging over them, and the reward control that asks for a
/// rewarded ad to pay the reward the needle points at.
/// </summary>
public static class RewardNeedleScale
{
    /// <summary>Builds the scale, its needle and the reward control in <paramref name="area"/>; returns the control.</summary>
    public static Button Build(UIRect area)
    {
        var t = area.transform;
        float scaleWidth = RewardScale.Width;
        var segments = RewardScale.Build<RandomRewardPrice>(t, -26, static (s, multiplier, price) =>
        {
            s.multiplier = multiplier;
            s.priceText = price;
        });

        // The needle's own rectangle is a thin line reaching into the segments, so it is over one of them at a
        // time; its picture is wider and points at that segment from above, leaving its multiplier readable.
        var needleGo = new GameObject("Needle", t) { tag = RandomRewardPrice.NEEDLE_TAG };
        needleGo.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(4, 58));
        needleGo.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 1);
        UiKit.Picture("NeedlePicture", needleGo.transform, UiSprites.Needle).At(0.5f, 1, 0, 6, 26, 42).Rect!.pivot = new Vector2(0.5f, 1);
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
