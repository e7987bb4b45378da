using System.Numerics;
using DailyRewardSystem;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Builds the daily reward: its open button with the "reward waiting" badge on the battle screen, and a
/// panel with the reward's icon and amount, the claim button, a countdown that covers the claim while no
/// reward is ready, and a close button. A claim shows what it paid on the panel for a moment while the coins
/// fly to the money counter (<see cref="DailyClaimShow"/>); the coin burst of a claim plays in front of the camera.
/// </summary>
public static class DailyRewardPanel
{
    public static DailyRewards Build(Transform hudRoot, Transform panelRoot, Camera camera)
    {
        var go = new GameObject("DailyRewards");
        var rewards = go.AddComponent<DailyRewards>();

        var open = RewardSideButtons.Make("DailyRewardButton", hudRoot, RewardSprites.Gift, UiPalette.Buy, "Daily", 0f, RewardSideButtons.UPPER_Y);
        rewards.openButton = open;
        var badge = UiKit.Picture("rewardsNotification", open.transform, UiSprites.Circle, UiPalette.Stop).At(1, 1, 6, 6, 30, 30);
        UiKit.Label("Mark", badge.transform, "!", 22).Fill();
        badge.gameObject.AddComponent<Pulse>();
        rewards.rewardsNotification = badge.gameObject;

        var panel = UiKit.Modal("rewardsCanvas", panelRoot, "DAILY REWARD", new Vector2(440, 560), UiPalette.Buy);
        rewards.rewardsCanvas = panel;
        var card = UiKit.CardOf(panel);
        rewards.closeButton = UiKit.IconButton("CloseButton", card, UiSprites.Close, UiPalette.Stop, 56).At(1, 1, 14, 14, 56, 56);
        panel.ClosedByBack(rewards.closeButton);

        var coins = UiKit.Group("Coins", card).GetComponent<UIRect>()!;
        coins.Place(new Vector2(0, 1), new Vector2(22, -58), new Vector2(170, 30));
        UiKit.Picture("Icon", coins.transform, UiSprites.Coin).At(0, 0.5f, 0, 0, 28, 28);
        UiKit.InkLabel("Caption", coins.transform, "Bank", UiKit.SMALL_SIZE - 3, TextAnchor.MiddleLeft).At(0, 0.5f, 34, 0, 60, 30).color = UiPalette.InkSoft;
        rewards.coinsText = UiKit.InkLabel("coinsText", coins.transform, "0", UiKit.SMALL_SIZE, TextAnchor.MiddleLeft).At(0, 0.5f, 84, 0, 80, 30);

        UiKit.Picture("Glow", card, UiSprites.Circle, UiPalette.Gold.WithAlpha(0.35f)).At(0.5f, 1, 0, -70, 190, 190);
        rewards.rewardImage = UiKit.Picture("rewardImage", card, RewardSprites.CoinPile).At(0.5f, 1, 0, -86, 150, 150);
        UiKit.InkLabel("Caption", card, "Your reward today", UiKit.BODY_SIZE).At(0.5f, 1, 0, -250, 400, 36);
        var amountRow = UiKit.Group("Amount", card).GetComponent<UIRect>()!;
        amountRow.Place(new Vector2(0.5f, 1), new Vector2(0, -294), new Vector2(240, 60));
        UiKit.Picture("Coin", amountRow.transform, UiSprites.Coin).At(0, 0.5f, 0, 0, 52, 52);
        rewards.rewardAmountText = UiKit.Label("rewardAmountText", amountRow.transform, "0", 48, UiPalette.Gold, TextAnchor.MiddleLeft).At(0, 0.5f, 64, 0, 176, 60);
        rewards.claimButton = UiKit.Button("ClaimButton", card, "CLAIM", UiPalette.Go, 36).At(0.5f, 0, 0, 28, 280, 84);
        panel.ConfirmedBy(rewards.claimButton);

        // While no reward is ready this covers the amount and the claim button, and takes their presses.
        var waiting = UiKit.Box("noMoreRewardsPanel", card, UiPalette.Paper, 28).At(0.5f, 0, 0, 0, 440, 320);
        waiting.raycastTarget = true;
        UiKit.InkLabel("Title", waiting.transform, "Come back later!", UiKit.HEADING_SIZE).At(0.5f, 1, 0, -30, 400, 44);
        UiKit.InkLabel("Caption", waiting.transform, "Your next reward in", UiKit.BODY_SIZE).At(0.5f, 1, 0, -100, 400, 34);
        var countdown = UiKit.Label("Countdown", waiting.transform, "23:00:00", 56, UiPalette.Choice).At(0.5f, 1, 0, -148, 400, 70);
        var timer = waiting.gameObject.AddComponent<DailyRewardCountdown>();
        timer.rewards = rewards;
        timer.label = countdown;
        rewards.noMoreRewardsPanel = waiting.gameObject;

        // Over it, for a moment after a claim: what was paid, before the panel tells when the next reward comes.
        var claimed = UiKit.Box("Claimed", card, UiPalette.Paper, 28).At(0.5f, 0, 0, 0, 440, 320);
        claimed.raycastTarget = true;
        UiKit.InkLabel("Title", claimed.transform, "Reward claimed!", UiKit.HEADING_SIZE).At(0.5f, 1, 0, -30, 400, 44);
        var paidRow = UiKit.Group("Paid", claimed.transform).GetComponent<UIRect>()!;
        paidRow.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(300, 80));
        UiKit.Picture("Coin", paidRow.transform, UiSprites.Coin).At(0, 0.5f, 0, 0, 64, 64);
        var paid = UiKit.Label("PaidAmount", paidRow.transform, "+0", 60, UiPalette.Gold, TextAnchor.MiddleLeft).At(0, 0.5f, 76, 0, 224, 80);
        UiKit.InkLabel("Caption", claimed.transform, "Added to your coins", UiKit.BODY_SIZE).At(0.5f, 1, 0, -206, 400, 34).color = UiPalette.InkSoft;
        var show = card.gameObject.AddComponent<DailyClaimShow>();
        show.rewards = rewards;
        show.view = claimed.gameObject;
        show.amount = paid;
        show.from = amountRow;
        claimed.gameObject.SetActive(false);

        rewards.iconCoinsSprite = RewardSprites.CoinPile;
        rewards.iconGemsSprite = RewardSprites.Gem;
        rewards.iconMetalsSprite = RewardSprites.Metal;
        rewards.rewardsDB = new RewardsDatabase
        {
            rewards = new[] { new Reward(RewardType.Coins, 100), new Reward(RewardType.Gems, 5), new Reward(RewardType.Metals, 20) },
        };
        rewards.fxCoins = CoinBurst(camera);
        panel.SetActive(false);
        return rewards;
    }

    /// <summary>A burst of gold coins a few units in front of the camera, over the middle of the screen.</summary>
    private static ParticleEmitter CoinBurst(Camera camera)
    {
        var go = new GameObject("fxCoins");
        go.transform.position = camera.transform.position + camera.transform.forward * 7f;
        return ParticleKit.Add(go, 60, 50, (0.8f, 1.4f), (2.5f, 5.5f), (0.2f, 0.08f), -6f,
            new[] { UiPalette.Gold, UiPalette.GoldDeep, Color.FromHex("#FFE58A") }, upward: 0.6f);
    }
}
