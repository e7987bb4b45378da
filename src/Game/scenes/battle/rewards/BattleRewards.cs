using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// Builds the rewards of the battle scene and connects them: the reward needles of the win and fail panels,
/// the rewarded buy buttons, the squad upgrade, the daily reward, the collection, the tutorial overlay and
/// the flying dragon.
/// </summary>
public static class BattleRewards
{
    public sealed class Parts
    {
        public RewardNeedleScale.Parts WinNeedle = null!;
        public RewardNeedleScale.Parts FailNeedle = null!;
        public DailyRewardSystem.DailyRewards DailyRewards = null!;
        public CollectionPanel.Parts Collection = null!;
        public Tutorial Tutorial = null!;
        public CatchDinoForRewards Dragon = null!;
    }

    public static Parts Build(DravoltGameManager squad, BattleHud hud, Camera camera, GameObject[] cells)
    {
        var parts = new Parts();
        var hudRoot = hud.Canvas.transform;
        var panelRoot = hud.PanelCanvas.transform;

        parts.WinNeedle = RewardNeedleScale.Build(hud.WinRewardArea);
        parts.WinNeedle.RewardButton.onClick.AddListener(squad.DoubleRewardWithRewardedAd);
        parts.FailNeedle = RewardNeedleScale.Build(hud.FailRewardArea);
        parts.FailNeedle.RewardButton.onClick.AddListener(squad.DoubleRewardWithRewardedAdAfterFail);

        hud.DinoBuyAd.GetComponent<Button>()!.onClick.AddListener(squad.SpawnAnimalWithRewardedAd);
        hud.ManBuyAd.GetComponent<Button>()!.onClick.AddListener(squad.SpawnManWithRewardedAd);

        parts.DailyRewards = DailyRewardPanel.Build(hudRoot, panelRoot, camera);
        parts.Collection = CollectionPanel.Build(hudRoot, panelRoot, squad.charCards, squad.heroCards);
        parts.Tutorial = TutorialOverlay.Build(hud, cells[0].transform, cells[1].transform);
        squad.tutorial = parts.Tutorial.gameObject;
        parts.Dragon = FlyingDragon.Build();
        return parts;
    }
}
