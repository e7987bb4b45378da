using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Builds the rewards of the battle scene and connects them: the reward needles of the win and fail panels,
/// the rewarded buy buttons, the daily reward, the collection, the tutorial overlay and the flying dragon.
/// </summary>
public static class BattleRewards
{
    public static void Build(DravoltGameManager squad, BattleHud hud, Camera camera, GameObject[] cells)
    {
        var hudRoot = hud.Canvas.transform;
        var panelRoot = hud.PanelCanvas.transform;

        // Every ad control acts only once it has stood for a moment: the buy buttons' ad buttons take the place of
        // the price buttons under the player's finger, and the needles' controls come up as a fight ends.
        var winReward = RewardNeedleScale.Build(hud.WinRewardArea);
        winReward.onClick.AddListener(AdControlGuard.Guard(winReward.gameObject, squad.DoubleRewardWithRewardedAd));
        var failReward = RewardNeedleScale.Build(hud.FailRewardArea);
        failReward.onClick.AddListener(AdControlGuard.Guard(failReward.gameObject, squad.DoubleRewardWithRewardedAdAfterFail));
        hud.DinoBuyAd.GetComponent<Button>()!.onClick.AddListener(AdControlGuard.Guard(hud.DinoBuyAd, squad.SpawnAnimalWithRewardedAd));
        hud.ManBuyAd.GetComponent<Button>()!.onClick.AddListener(AdControlGuard.Guard(hud.ManBuyAd, squad.SpawnManWithRewardedAd));

        DailyRewardPanel.Build(hudRoot, panelRoot, camera);
        CollectionPanel.Build(hudRoot, panelRoot, squad.charCards, squad.heroCards);
        squad.tutorial = TutorialOverlay.Build(hud).gameObject;
        FlyingDragon.Build();
    }
}
