using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The runner's win menu: what the stairs paid, counting up; a needle over a scale of multipliers with the control
/// that offers the multiplied reward for a rewarded ad; and NEXT LEVEL.
/// </summary>
public static class RunnerWinMenu
{
    public sealed record Parts(GameObject Menu, Button Next, Button Reward, CountUpLabel Paid, MiniGameRewardNeedle Needle);

    public static Parts Build(Transform menu, Quorvik.GameManager manager)
    {
        var modal = UiKit.Modal("WinMenu", menu, "LEVEL COMPLETE!", new Vector2(480, 530), UiPalette.Cleared, footer: 140f);
        var card = UiKit.CardOf(modal);

        var summary = UiKit.InkLabel("Summary", card, "", UiKit.SMALL_SIZE + 2).At(0.5f, 1, 0, -58, 440, 40);
        UiKit.Picture("Coin", card, UiSprites.Coin).At(0.5f, 1, -128, -105, 54, 54);
        var paidText = UiKit.Label("Paid", card, "+0", UiKit.TITLE_SIZE + 6, UiPalette.Gold, TextAnchor.MiddleLeft).At(0.5f, 1, 36, -100, 250, 64);
        var paid = paidText.gameObject.AddComponent<CountUpLabel>();
        paid.label = paidText;
        paid.lead = "+";
        paid.fromZeroWhenShown = true;
        paid.amount = () => manager.runReward + (manager.needleRewardPaid ? manager.needleReward : 0);

        UiKit.InkLabel("Multiply", card, "Multiply it with an ad:", UiKit.SMALL_SIZE).At(0.5f, 1, 0, -172, 440, 30);
        var needle = BuildScale(card);
        // NEXT LEVEL is the menu's first control, as on the other menus.
        var next = UiKit.Button("Action", card, "NEXT LEVEL", UiPalette.Go, UiKit.HEADING_SIZE).At(0.5f, 0, 0, 40, 320, 84);
        next.onClick.AddListener(manager.NextLevel);
        next.onClick.AddListener(() => next.interactable = false);
        modal.ConfirmedBy(next);
        var reward = UiKit.Button("RewardButton", card, "GET", UiPalette.Reward, 30, UiSprites.Ad).At(0.5f, 0, 0, 150, 340, 70);

        var panel = modal.AddComponent<RunnerWinPanel>();
        panel.manager = manager;
        panel.summary = summary;
        panel.reward = reward;
        panel.rewardLabel = UiKit.LabelOf(reward);
        panel.next = next;
        return new Parts(modal, next, reward, paid, needle);
    }

    /// <summary>The segments with their multipliers and what each would pay, and the needle swinging over them.</summary>
    private static MiniGameRewardNeedle BuildScale(Transform card)
    {
        float width = RewardScale.Width;
        var segments = RewardScale.Build<RandomRewardPriceForMiniGames>(card, -232, static (s, multiplier, price) =>
        {
            s.multiplier = multiplier;
            s.priceText = price;
        });
        var needleGo = new GameObject("Needle", card) { tag = RandomRewardPriceForMiniGames.NEEDLE_TAG };
        var rect = needleGo.AddComponent<UIRect>();
        // Hung from the top, reaching over the middle of the segments; its picture points at the segment from above.
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, -204), new Vector2(26, 62));
        UiKit.Picture("NeedlePicture", needleGo.transform, UiSprites.Needle).At(0.5f, 1, 0, 0, 26, 30);
        var needle = needleGo.AddComponent<MiniGameRewardNeedle>();
        needle.segments = segments;
        needle.leftX = -width * 0.5f;
        needle.rightX = width * 0.5f;
        return needle;
    }
}
