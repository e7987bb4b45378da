using DailyRewardSystem;
using Dravolt.Game.Battle;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Units;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Battle;

/// <summary>Every reward pays at most once for its panel and only into its own scene, however often and however late it comes.</summary>
public sealed class RewardOnceTests
{
    private static AdOverlay Overlay => SimulatedAdsPlatform.Current.Overlay;

    private static float Money(GameTestHost game) => game.Save.GetFloat(SaveKeys.MONEY, 0f);

    private static Button RewardControl(GameObject panel) => panel.GetComponentInChildren<NeedleRewardLabel>()!.GetComponent<Button>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondTapOnTheRewardControlWhileTheLevelLoadsPaysNothingAndSkipsNoLevel(bool won)
    {
        using var game = RewardedAdScript.Battle(money: 1000f, board: (1, "D1"));
        var gm = GameManager.instance!;
        DravoltGameManager.continuesWin = 1;
        DravoltGameManager.instance!.earnedMoneyCounter = 100f;
        if (won) { gm.levelComplete = true; gm.LevelComplete(); }
        else gm.LevelFail();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        game.DismissInterstitial();
        var panel = won ? gm.winPanal! : gm.failPanel!;
        var control = RewardControl(panel);
        var action = panel.transform.Find("Card")!.Find("Action")!.GetComponent<Button>()!;
        Assert.True(control.interactable);

        game.Host.Tap(control);
        long price = RandomRewardPrice.randomPrice;
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
        // Watched to its end and closed: the reward leaves the level, whose panel stays on screen while the next one loads.
        Assert.True(game.Host.RunUntil(() => Money(game) > 1000f, 600));
        Overlay.Close();
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.HasPendingLoad, 120));
        Assert.False(control.interactable);
        Assert.False(action.interactable);
        game.Host.Tap(control);
        game.Host.Tap(action);
        Assert.Same(gm, GameManager.instance);
        Assert.False(Overlay.IsPresenting);

        game.BackThroughLoading();
        game.Host.RunSeconds(2f);
        Assert.Equal(1000f + price, Money(game));
        Assert.Equal(won ? 2 : 1, game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1));
        Assert.Equal(won ? 2 : 1, game.Save.GetInt(SaveKeys.CURRENT_LEVEL, 1));
        Assert.Equal(won ? 2 : 0, DravoltGameManager.continuesWin);
    }

    /// <summary>
    /// The win's reward is paid as the ad earns it, and the level leaves a moment later: a game ended in that moment
    /// (Esc closes the ad, Esc pauses, Quit) starts again on the next level, holding the reward, not on the won level
    /// with its reward to take again.
    /// </summary>
    [Fact]
    public void AGameQuitAsTheWinsRewardArrivesLeavesTheNextLevelAndTheRewardInTheSave()
    {
        using var game = RewardedAdScript.Battle(money: 1000f, board: (1, "D1"));
        var gm = GameManager.instance!;
        DravoltGameManager.instance!.earnedMoneyCounter = 100f;
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        game.DismissInterstitial();
        game.Host.Tap(RewardControl(gm.winPanal!));
        long price = RandomRewardPrice.randomPrice;
        Assert.True(game.Host.RunUntil(() => Money(game) > 1000f, 600));
        game.World.App.PressBack();
        game.Host.Step();
        Assert.False(Overlay.IsPresenting);
        game.World.App.PressBack();
        game.Host.Step();
        game.Host.Tap(PauseMenu.Current!.quitButton!);
        Assert.True(game.World.App.QuitRequested);
        Assert.Same(gm, GameManager.instance);
        Assert.Equal(1000f + price, Money(game));
        Assert.Equal(2, game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1));
        Assert.Equal(2, game.Save.GetInt(SaveKeys.CURRENT_LEVEL, 1));
    }

    [Theory]
    [InlineData("win needle")]
    [InlineData("dino ad")]
    [InlineData("upgrade")]
    public void ARewardThatArrivesAfterItsSceneHasGoneIsNotAppliedToTheNextScene(string request)
    {
        using var game = RewardedAdScript.Battle(money: 50f, dinoPrice: 180f, board: (1, "D3"));
        var gm = GameManager.instance!;
        switch (request)
        {
            case "win needle":
                DravoltGameManager.instance!.earnedMoneyCounter = 100f;
                gm.LevelCompletePanelAppear();
                game.DismissInterstitial();
                game.Host.Tap(RewardControl(gm.winPanal!));
                break;
            case "dino ad":
                game.Host.Tap(DravoltGameManager.instance!.dinoBuyBtnAd!.GetComponent<Button>()!);
                break;
            case "upgrade":
                game.Host.Tap(game.Find("UpgradeButton").GetComponent<Button>()!);
                break;
        }
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
        // The scene goes while the ad plays (nothing on screen can do that; the test does).
        game.World.Scenes.LoadScene(GameScenes.BATTLE);
        game.Host.Step();
        Assert.NotSame(gm, GameManager.instance);

        game.Finish(AdOutcome.Watched);
        game.Host.RunSeconds(1f);
        Assert.Equal(50f, Money(game));
        Assert.Equal(1, game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1));
        Assert.False(DravoltGameManager.instance!.squadUpgraded);
        Assert.Equal(3, SquadTestKit.UnitOn(1)!.levelNumber);
        Assert.Contains("A reward arrived after its scene was left; it is not applied.", game.LogLines.Lines);
    }

    /// <summary>
    /// A reward control tapped while no network has a video ready says so, pays nothing and spends nothing: the
    /// result panel's one reward is still there once a video has come, and then pays.
    /// </summary>
    [Theory]
    [InlineData("win needle")]
    [InlineData("fail needle")]
    [InlineData("dino ad")]
    [InlineData("upgrade")]
    public void ARewardControlTappedWhileNoVideoIsReadySaysSoAndWorksOnceOneIs(string control)
    {
        using var game = RewardedAdScript.Battle(AdOutcome.Unavailable, money: 50f, dinoPrice: 180f, board: (1, "D1"));
        var gm = GameManager.instance!;
        var squad = DravoltGameManager.instance!;
        Button button;
        if (control.EndsWith("needle"))
        {
            squad.earnedMoneyCounter = 100f;
            if (control == "win needle") { gm.levelComplete = true; gm.LevelComplete(); }
            else gm.LevelFail();
            // The panel shows, and stands for the moment its reward control takes to act on a tap.
            game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f + AdControlGuard.ARMING_SECONDS);
            button = RewardControl(control == "win needle" ? gm.winPanal! : gm.failPanel!);
        }
        else button = control == "dino ad" ? squad.dinoBuyBtnAd!.GetComponent<Button>()! : game.Find("UpgradeButton").GetComponent<Button>()!;

        game.Host.Tap(button);
        // The needle stops where the first tap found it.
        long frozen = RandomRewardPrice.randomPrice;
        game.Finish(AdOutcome.Unavailable);
        Assert.Equal(RewardedRequest.NO_VIDEO_READY, Toast.Current!.Showing);
        Assert.Equal(50f, Money(game));
        Assert.True(button.interactable);

        SimulatedAdsPlatform.Current.Settings.Applovin = new AdNetworkSimulation { LoadSeconds = 0.1f, FillRate = 1f };
        Assert.True(game.Host.RunUntil(() => VelmoraStudio.VelmoraAds.Instance.IsRewardedVideoLoaded(0), 60 * 5));
        long price = RandomRewardPrice.randomPrice;
        game.Host.Tap(button);
        game.Finish(AdOutcome.Watched);
        game.Host.RunSeconds(1f);
        switch (control)
        {
            case "win needle":
            case "fail needle":
                Assert.Equal(frozen, price);
                Assert.Contains(price, RewardScale.MULTIPLIERS.Select(m => m * 100L));
                Assert.Equal(50f + price, Money(game));
                Assert.Equal(control == "win needle" ? 2 : 1, game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1));
                break;
            case "dino ad":
                Assert.Equal(50f + 180f * DravoltGameManager.AD_PRICE_FACTOR, Money(game), 2);
                break;
            default:
                Assert.Equal(1 + DravoltGameManager.UPGRADE_LEVELS, SquadTestKit.UnitOn(1)!.levelNumber);
                break;
        }
    }

    /// <summary>
    /// Networks that said they had a video ready and then cannot show it (here another full-screen page is up, the
    /// advertiser's page of a tapped banner) spend nothing: the player is told no video is ready, the reward control
    /// works again, and its next tap plays the video and pays what the needle stopped at.
    /// </summary>
    [Fact]
    public void ARewardControlWhoseNetworksCannotShowTheirVideoAfterAllWorksAgain()
    {
        using var game = RewardedAdScript.Battle(money: 1000f, board: (1, "D1"));
        var gm = GameManager.instance!;
        var squad = DravoltGameManager.instance!;
        squad.earnedMoneyCounter = 100f;
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        game.DismissInterstitial();
        var control = RewardControl(gm.winPanal!);
        Assert.True(Overlay.TryPresent(new FullScreenRequest { Kind = FullScreenKind.Landing }));

        squad.DoubleRewardWithRewardedAd();
        long price = RandomRewardPrice.randomPrice;
        game.Host.Step(20);
        Assert.Equal(FullScreenKind.Landing, Overlay.PresentingKind);
        Assert.Equal(RewardedRequest.NO_VIDEO_READY, Toast.Current!.Showing);
        Assert.True(control.interactable);

        Overlay.Close();
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.Tap(control);
        game.Finish(AdOutcome.Watched);
        game.Host.RunSeconds(1f);
        Assert.Equal(1000f + price, Money(game));
        Assert.Equal(2, game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1));
    }

    /// <summary>
    /// A network that reports one earned reward twice (a repeated event, or one that comes again late) pays once: the
    /// adapter keeps the callback it was handed, so each repeat would pay again.
    /// </summary>
    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    [InlineData("Applovin")]
    public void ARewardItsNetworkReportsTwicePaysOnce(string network)
    {
        var networks = RewardedAdScript.Networks(fill: true);
        foreach (var other in new[] { "Admob", "Unity", "Applovin" }.Where(n => n != network))
            networks.Set(VelmoraStudio.AdNetworks.Shipped.Single(n => n.Name == other), new AdNetworkSimulation { Fault = SimulatedFault.NoFill });
        using var game = RewardedAdScript.Battle(networks, money: 50f, dinoPrice: 180f, board: (1, "D1"));
        game.Host.Tap(DravoltGameManager.instance!.dinoBuyBtnAd!.GetComponent<Button>()!);
        game.Finish(AdOutcome.Watched);
        float paid = 50f + 180f * DravoltGameManager.AD_PRICE_FACTOR;
        Assert.Equal(paid, Money(game), 2);

        var adapter = VelmoraStudio.VelmoraAds.Instance.adNetworks.Single(a => a.GetType().Name.StartsWith(network));
        switch (adapter)
        {
            case VelmoraStudio.AdmobAdsController admob: admob.HandleRewardBasedVideoRewarded(null, new AdmobReward()); break;
            case VelmoraStudio.UnityAdsController unity: unity.ShowCompleted(unity.rewardedVideoPlacementId!, UnityShowCompletion.Completed); break;
            case VelmoraStudio.ApplovinAdsController applovin: applovin.onAppLovinEventReceived("REWARDAPPROVED"); break;
        }
        game.Host.Step(3);
        Assert.Equal(paid, Money(game), 2);
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith("<color=yellow><b>WARNING:</b></color> Ignoring a second reward for one rewarded video ad"));
    }

    /// <summary>
    /// A watched video whose network reports its close before its reward still pays: the close asks for the next
    /// video at once, and the reward of the one watched must not be lost with it. One reload either way.
    /// </summary>
    [Fact]
    public void AVideoWhoseCloseIsReportedBeforeItsRewardStillPaysOnce()
    {
        var networks = RewardedAdScript.Networks(fill: true);
        networks.Unity = new AdNetworkSimulation { Fault = SimulatedFault.NoFill };
        networks.Applovin = new AdNetworkSimulation { Fault = SimulatedFault.NoFill };
        using var game = RewardedAdScript.Battle(networks, money: 50f, dinoPrice: 180f, board: (1, "D1"));
        var admob = VelmoraStudio.VelmoraAds.Instance.adNetworks.OfType<VelmoraStudio.AdmobAdsController>().Single();
        game.Host.Tap(DravoltGameManager.instance!.dinoBuyBtnAd!.GetComponent<Button>()!);
        game.Host.Step(2);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
        int loads = AdmobSdk.LoadRequests(AdmobTestUnitIds.REWARDED);

        admob.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        game.Host.RunSeconds(RewardedAdScript.REWARDED_SECONDS + 0.2f);
        Overlay.Close();
        game.Host.Step(5);
        Assert.Equal(50f + 180f * DravoltGameManager.AD_PRICE_FACTOR, Money(game), 2);
        Assert.Equal(loads + 1, AdmobSdk.LoadRequests(AdmobTestUnitIds.REWARDED));
    }

    /// <summary>
    /// A network that says once more that its video is on screen after the video has gone (a repeated or late event)
    /// does not keep the ad layer waiting for a close that never comes: the next reward control still plays its video.
    /// </summary>
    [Theory]
    [InlineData("Admob")]
    [InlineData("Unity")]
    [InlineData("Applovin")]
    public void AVideoReportedOnScreenAgainAfterItHasGoneHoldsBackNoLaterVideo(string network)
    {
        var networks = RewardedAdScript.Networks(fill: true);
        foreach (var other in new[] { "Admob", "Unity", "Applovin" }.Where(n => n != network))
            networks.Set(VelmoraStudio.AdNetworks.Shipped.Single(n => n.Name == other), new AdNetworkSimulation { Fault = SimulatedFault.NoFill });
        using var game = RewardedAdScript.Battle(networks, money: 50f, dinoPrice: 180f, manPrice: 324f, board: (1, "D1"));
        var squad = DravoltGameManager.instance!;
        game.Host.Tap(squad.dinoBuyBtnAd!.GetComponent<Button>()!);
        game.Finish(AdOutcome.Watched);

        var adapter = VelmoraStudio.VelmoraAds.Instance.adNetworks.Single(a => a.GetType().Name.StartsWith(network));
        switch (adapter)
        {
            case VelmoraStudio.AdmobAdsController admob: admob.HandleRewardedVideoShown(null, EventArgs.Empty); break;
            case VelmoraStudio.UnityAdsController unity: unity.ShowStarted(unity.rewardedVideoPlacementId!); break;
            case VelmoraStudio.ApplovinAdsController applovin: applovin.onAppLovinEventReceived("DISPLAYEDREWARDED"); break;
        }
        Assert.True(game.Host.RunUntil(() => VelmoraStudio.VelmoraAds.Instance.IsRewardedVideoLoaded(0), 60 * 5));
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.Tap(squad.manBuyBtnAd!.GetComponent<Button>()!);
        game.Finish(AdOutcome.Watched);
        Assert.Equal(50f + (180f + 324f) * DravoltGameManager.AD_PRICE_FACTOR, Money(game), 2);
    }

    /// <summary>
    /// Under round robin a request tries only the network whose turn it is (and the fail-over): a tap whose turn falls
    /// on a network with nothing loaded says so and spends nothing, though another network has a video; the next tap,
    /// on that network's turn, plays it and pays.
    /// </summary>
    [Fact]
    public void UnderRoundRobinATapWhoseTurnFindsNothingLoadedSaysSoAndTheNextPlays()
    {
        var networks = RewardedAdScript.Networks(fill: true);
        networks.Admob = new AdNetworkSimulation { LoadSeconds = 0.1f, Fault = SimulatedFault.NoFill };
        using var game = new GameTestHost(adNetworks: networks, presetSave: save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetFloat(SaveKeys.MONEY, 1000f);
            save.SetInt(BattleBoard.CELL_PREFIX + 1, 1);
        });
        game.RunUntilScene(GameScenes.BATTLE);
        var ads = VelmoraStudio.VelmoraAds.Instance;
        ads.adShowMechanism = VelmoraStudio.AdShowMechanism.RoundRobin;
        ads.scenes[0].rewardedVideoAdSequence = [VelmoraStudio.RewardedVideoAdNetwork.Admob, VelmoraStudio.RewardedVideoAdNetwork.Applovin];
        ads.scenes[0].failOverRewardedAd = VelmoraStudio.RewardedVideoAdNetwork.None;
        ads.roundRobinRewardedVideoAdIndex = 0;
        game.Host.RunSeconds(1f);
        Assert.True(ads.IsRewardedVideoLoaded(0));

        var gm = GameManager.instance!;
        DravoltGameManager.instance!.earnedMoneyCounter = 100f;
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        game.DismissInterstitial();
        var control = RewardControl(gm.winPanal!);
        game.Host.Tap(control);
        game.Finish(AdOutcome.Unavailable);
        Assert.Equal(RewardedRequest.NO_VIDEO_READY, Toast.Current!.Showing);
        Assert.True(control.interactable);

        long price = RandomRewardPrice.randomPrice;
        game.Host.Tap(control);
        game.Finish(AdOutcome.Watched);
        game.Host.RunSeconds(1f);
        Assert.Equal(1000f + price, Money(game));
        Assert.Equal(2, game.Save.GetInt(SaveKeys.LEVEL_NUMBER, 1));
    }

    /// <summary>
    /// A result panel opens from the level's delayed call, after that frame's behaviours have started: the frame it is
    /// first drawn in shows this battle's reward on its control and on every segment, not the last panel's, nor none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheResultPanelShowsThisBattlesRewardsInTheFrameItFirstDraws(bool won)
    {
        using var game = BattleTestKit.StartBattle();
        DravoltGameManager.instance!.earnedMoneyCounter = 5000f;
        GameManager.instance!.LevelCompletePanelAppear();
        Assert.True(game.Host.RunUntil(() => RandomRewardPrice.randomPrice == 25000, 600));
        GameManager.instance.NextLevel();
        game.BackThroughLoading();

        var gm = GameManager.instance!;
        DravoltGameManager.instance!.earnedMoneyCounter = 100f;
        if (won) { gm.levelComplete = true; gm.LevelComplete(); }
        else gm.LevelFail();
        var panel = won ? gm.winPanal! : gm.failPanel!;
        Assert.True(game.Host.RunUntil(() => panel.activeInHierarchy, 600));
        Assert.Equal(200, RandomRewardPrice.randomPrice);
        Assert.Equal("GET 200", panel.GetComponentInChildren<NeedleRewardLabel>()!.label!.text);
        var segments = new List<RandomRewardPrice>();
        panel.GetComponentsInChildren(segments);
        Assert.NotEmpty(segments);
        Assert.All(segments, s => Assert.Equal(MoneyFormat.Convert(s.multiplier * 100), s.priceText!.text));
    }

    [Fact]
    public void TheHumanCashBonusPaysOnceAndTheMoneyLabelShowsWhatThePlayerHolds()
    {
        using var game = RewardedAdScript.Battle(money: 1000f, manPrice: 100f, board: (1, "D1"));
        DravoltGameManager.continuesWin = 3;
        GameManager.instance!.Restart();
        game.BackThroughLoading();
        var gm = GameManager.instance!;
        Assert.True(gm.bonusOfferPanel!.ActiveSelf);

        game.Host.Tap(gm.bonusOfferPanel.transform.Find("Card")!.Find("Accept")!.GetComponent<Button>()!);
        gm.BonusGetCashed();
        game.Host.Step();
        Assert.Equal(1110f, Money(game), 2);
        Assert.Equal("1.1k", gm.moneyText!.text);
        Assert.Equal(2, DravoltGameManager.instance!.players.Count);
    }

    [Fact]
    public void ADailyRewardIsClaimedOnceHoweverOftenItsButtonIsPressed()
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        var rewards = EngineObject.FindObjectOfType<DailyRewards>()!;
        float before = Money(game);
        game.Host.Tap(rewards.openButton!);
        game.Host.Tap(rewards.claimButton!);
        game.Host.Tap(rewards.claimButton!);
        rewards.claimButton!.Click();
        Assert.Equal(before + DravoltGameManager.instance!.DearerUnitReward(), Money(game));
        Assert.False(rewards.isRewardReady);
    }
}
