using System.Linq;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Builds the battle scene: the arena and camera, the squad controller, the board, the enemy formations,
/// the screen, the sound, the level controller and the rewards, and connects the screen's controls to them.
/// </summary>
public static class BattleScene
{
    public static void Build(Scene scene)
    {
        var camera = BattleArena.Build();
        // The squad controller wakes before the cells that ask it to restore their units.
        var squad = BattleSquad.Create();
        var cells = BattleBoard.Build();
        var subLevels = EnemyFormations.Build();
        var hud = BattleHud.Build();
        BattleSquad.Configure(squad, camera, hud, cells);
        BuildSound(hud);
        BuildLevelFlow(hud, subLevels);
        BattleRewards.Build(squad, hud, camera, cells);
        var upgrade = BuildSquadUpgrade(squad, hud);
        // The tutorial lets its closing tap through to what it shades, but never to an ad. The offer after two lost
        // battles opens over it and takes its own taps.
        var hold = squad.tutorial!.AddComponent<HoldAdControls>();
        hold.guards = new[] { hud.DinoBuyAd, hud.ManBuyAd, upgrade.gameObject }
            .Select(c => c.GetComponent<AdControlGuard>()!).ToArray();
        var counter = MoneyCounter.Build(hud.MoneyCoin, hud.MoneyPill, hud.MoneyCanvas);
        // The counter counts up to the money as it lands, not under a video.
        hud.MoneyShown.amount = () => counter.Landed;
        // A message stands over the level row for its moment, clear of the top bar and of every unit.
        Toast.Build(BattleHud.LEVEL_ROW - 2f);
        BattleDrama.Build(camera);
        // The settings drop-down covers every control of the screen, the side buttons added since included.
        hud.SettingsPanel.transform.SetAsLastSibling();
    }

    /// <summary>
    /// The squad upgrade for a rewarded ad: a side button on the right edge until the fight starts, and the
    /// offer that follows two lost battles.
    /// </summary>
    private static Button BuildSquadUpgrade(DravoltGameManager squad, BattleHud hud)
    {
        squad.levelUpParticles = LevelUpGlow.Template();
        var button = RewardSideButtons.Make("UpgradeButton", hud.Canvas.transform, RewardSprites.UpArrows, UiPalette.Reward, "+10 Lv", 1f, RewardSideButtons.UPPER_Y);
        // It plays a rewarded video, and says so as every such control does.
        UiKit.Picture("AdBadge", button.transform, UiSprites.Ad).At(1, 1, 0, 0, 32, 26).raycastTarget = false;
        // Both come up as the level opens, where the last tap of the level before may still land: they act only once shown for a moment.
        button.onClick.AddListener(AdControlGuard.Guard(button.gameObject, squad.UpgradeSoldiersWithRewarded));
        button.gameObject.AddComponent<HideOnSquadUpgrade>();
        hud.FailOfferAccept.gameObject.AddComponent<HideOnSquadUpgrade>();
        hud.FailOfferAccept.onClick.AddListener(AdControlGuard.Guard(hud.FailOfferAccept.gameObject, () =>
        {
            hud.FailOffer.SetActive(false);
            squad.UpgradeSoldiersWithRewarded();
        }));
        return button;
    }

    private static void BuildSound(BattleHud hud)
    {
        var sound = SoundControls.Place(hud.SoundOnButton, hud.SoundOffButton);
        sound.winSound = SoundBank.Win;
        sound.failSound = SoundBank.Fail;
        sound.projectileHitSound = SoundBank.ProjectileHit;
        sound.soldiersUpgradeSound = SoundBank.Upgrade;
        sound.dinoHitSounds = SoundBank.Hits;
    }

    private static void BuildLevelFlow(BattleHud hud, GameObject subLevels)
    {
        var go = new GameObject("GameManager");
        go.transform.position = BattleArena.CameraTarget;
        var gm = go.AddComponent<GameManager>();
        gm.winPanal = hud.WinPanel;
        gm.failPanel = hud.FailPanel;
        gm.winConfettiParticles = Confetti.Template();
        gm.moneyText = hud.MoneyText;
        gm.levlNumberText = hud.LevelTitle;
        gm.offerForLevelFailed = hud.FailOffer;
        gm.bonusOfferPanel = hud.BonusOffer;
        gm.subLevels = subLevels;
        gm.bossesSprites = BossPortraits.For(subLevels.transform.childCount);
        gm.levelClearedSprite = UiSprites.DotCleared;
        gm.levelNotClearedSprite = UiSprites.DotNotCleared;
        gm.levelProgressBar = hud.ProgressBar;
        gm.humanImg = hud.BonusHumanImage;
        gm.animalImg = hud.BonusAnimalImage;

        hud.NextLevelButton.onClick.AddListener(gm.NextLevel);
        hud.RetryButton.onClick.AddListener(gm.Restart);
        hud.BonusAccept.onClick.AddListener(gm.BonusGetCashed);
        hud.RateButton.onClick.AddListener(gm.RateUS);
        hud.MoreGamesButton.onClick.AddListener(gm.MoreGames);
        hud.PrivacyButton.onClick.AddListener(gm.PrivacyPolicy);

        var switcher = hud.MiniGameButton.gameObject.AddComponent<SwitchToMiniGames>();
        hud.MiniGameButton.onClick.AddListener(() => switcher.switchscene(GameScenes.RUNNER_NAME));
    }
}
