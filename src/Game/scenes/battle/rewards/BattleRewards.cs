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

        RewardNeedleScale.Build(hud.WinRewardArea).onClick.AddListener(squad.DoubleRewardWithRewardedAd);
        RewardNeedleScale.Build(hud.FailRewardArea).onClick.AddListener(squad.DoubleRewardWithRewardedAdAfterFail);

        // The ad buttons take the place of the price buttons under the player's finger: they act only once shown for a moment.
        hud.DinoBuyAd.GetComponent<Button>()!.onClick.AddListener(AdControlGuard.Guard(hud.DinoBuyAd, squad.SpawnAnimalWithRewardedAd));
        hud.ManBuyAd.GetComponent<Button>()!.onClick.AddListener(AdControlGuard.Guard(hud.ManBuyAd, squad.SpawnManWithRewardedAd));

        DailyRewardPanel.Build(hudRoot, panelRoot, camera);
        CollectionPanel.Build(hudRoot, panelRoot, squad.charCards, squad.heroCards);
        squad.tutorial = TutorialOverlay.Build(hud).gameObject;
        FlyingDragon.Build();
    }
}
