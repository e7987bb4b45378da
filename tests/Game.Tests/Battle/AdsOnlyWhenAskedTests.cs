using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Units;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Battle;

/// <summary>A rewarded ad starts only from a tap on a control that says it plays one, never from a drag or a tap meant for something else.</summary>
public sealed class AdsOnlyWhenAskedTests
{
    private static AdOverlay Overlay => SimulatedAdsPlatform.Current.Overlay;

    private static CatchDinoForRewards Dragon => EngineObject.FindObjectOfType<CatchDinoForRewards>()!;

    /// <summary>Holds the dragon still between the camera and a point, so that it covers that point on screen.</summary>
    private static void HoldDragonOver(Vector3 point)
    {
        var dragon = Dragon;
        dragon.speed = 0f;
        Tween.KillAll(dragon.transform);
        var cam = Camera.main!.transform.position;
        dragon.transform.position = cam + (point - cam) * 0.6f;
    }

    /// <summary>Presses at a screen point, drags to another over ten frames and lets go there.</summary>
    private static void DragOnScreen(GameTestHost game, Vector2 from, Vector2 to)
    {
        game.Host.PointerDown(from);
        game.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            game.Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            game.Host.Step();
        }
        game.Host.PointerUp();
        game.Host.Step(3);
    }

    [Fact]
    public void APressOnAUnitUnderTheDragonDragsTheUnitAndStartsNoAd()
    {
        using var game = RewardedAdScript.Battle(board: (1, "D2"));
        var unit = SquadTestKit.UnitOn(1)!;
        HoldDragonOver(unit.transform.position);
        game.Host.Step();
        var ray = Camera.main!.ScreenPointToRay(new Vector3(game.Host.ScreenOf(unit.transform.position), 0));
        Assert.True(Dragon.GetComponent<Collider>()!.Raycast(ray, float.MaxValue, out _), "the dragon covers the unit");

        game.DragCell(1, 3);
        game.Host.Step(3);
        Assert.False(Overlay.IsPresenting);
        Assert.Equal((0, 2), (game.Key(1), game.Key(3)));
        Assert.True(Dragon.isAlive);
    }

    [Fact]
    public void ADragThatStartsOnTheDragonStartsNoAdAndATapOnItDoes()
    {
        using var game = RewardedAdScript.Battle(board: (1, "D2"));
        HoldDragonOver(new Vector3(0, 2, 6));
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        var at = game.Host.ScreenOf(Dragon.transform.position);
        DragOnScreen(game, at, at + new Vector2(0, -120));
        Assert.False(Overlay.IsPresenting);

        game.Host.Tap(at);
        game.Host.Step(2);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
    }

    [Fact]
    public void APressOnTheDragonCutShortByAPauseStartsNoAd()
    {
        using var game = RewardedAdScript.Battle(board: (1, "D2"));
        HoldDragonOver(new Vector3(0, 2, 6));
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        var at = game.Host.ScreenOf(Dragon.transform.position);
        game.Host.PointerDown(at);
        game.Host.Step();
        game.World.App.PressBack();
        game.Host.Step(2);
        Assert.False(Overlay.IsPresenting);
        game.World.App.PressBack();
        game.Host.PointerUp();
        game.Host.Step(2);
        Assert.False(game.World.App.Paused);
        Assert.False(Overlay.IsPresenting);
        Assert.True(Dragon.isAlive);
    }

    [Fact]
    public void TheDragonNeverFliesOverTheBoardsCells()
    {
        foreach (var (w, h) in new[] { (540, 960), (400, 700), (1280, 720) })
        {
            using var game = RewardedAdScript.Battle();
            game.World.Screen.Set(w, h);
            var squad = DravoltGameManager.instance!;
            float half = BattleBoard.CELL_SIZE / 2f;
            // The board's outline on screen, its cells' corners at the tiles' top.
            var corners = squad.gridBoxes.SelectMany(c => new[] { -half, half }.SelectMany(dx => new[] { -half, half }
                .Select(dz => game.Host.ScreenOf(c.transform.position + new Vector3(dx, 0, dz))))).ToList();
            float left = corners.Min(p => p.X), right = corners.Max(p => p.X), bottom = corners.Min(p => p.Y), top = corners.Max(p => p.Y);
            var dragon = Dragon;
            var box = dragon.GetComponent<BoxCollider>()!;
            for (int frame = 0; frame < 60 * 40; frame++)
            {
                game.Host.Step();
                if (!dragon.IsAlive()) break;
                var at = game.Host.ScreenOf(dragon.transform.position);
                if (at.X < left || at.X > right) continue;
                // The lowest point of its body on screen stays above the board's far edge.
                var low = game.Host.ScreenOf(dragon.transform.position + new Vector3(0, box.center.Y - box.size.Y / 2, 0));
                Assert.True(low.Y > top, $"at {w}x{h} the dragon at {dragon.transform.position} reaches down to {low.Y:0} on screen, over the board (top {top:0})");
            }
        }
    }

    /// <summary>
    /// The dragon caught during the fight: its video still shows when the win panel asks for an interstitial, which
    /// is not put over it, nor shown when the player closes the video just after the panel came, while the facade
    /// would still be trying the networks one after another.
    /// </summary>
    [Fact]
    public void AnInterstitialAskedForWhileARewardedVideoShowsNeverComesUp()
    {
        var networks = RewardedAdScript.Networks(fill: true);
        networks.RewardedSeconds = GameManager.PANEL_DELAY / 2;
        using var game = new GameTestHost(adNetworks: networks, presetSave: save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetInt(SaveKeys.LEVEL_NUMBER, 3);
            save.SetInt(BattleBoard.CELL_PREFIX + 1, 2);
        });
        game.RunUntilScene(GameScenes.BATTLE);
        game.Host.RunSeconds(1f);
        game.Host.Tap(DravoltGameManager.instance!.fightButton!);
        HoldDragonOver(new Vector3(0, 2, 6));
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.Tap(game.Host.ScreenOf(Dragon.transform.position));
        game.Host.Step(2);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);

        var gm = GameManager.instance!;
        gm.levelComplete = true;
        gm.LevelComplete();
        Assert.True(game.Host.RunUntil(() => gm.winPanal!.ActiveSelf, 60 * 3));
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
        game.Host.Tap(Overlay.CloseButton);
        game.Host.RunSeconds(1f);
        Assert.False(Overlay.IsPresenting, "an ad came up right after the video");
        Assert.Contains("<color=yellow><b>WARNING:</b></color> Not showing an interstitial at scene index 0: another ad is on screen", game.LogLines.Lines);
    }

    public static TheoryData<string> AdControls() => new()
    {
        "dino ad", "man ad", "win needle", "fail needle", "upgrade at level start", "upgrade turned usable", "ad uncovered", "fail offer", "dragon",
        "dragon uncovered", "dragon after the pause", "needle after the pause",
    };

    /// <summary>
    /// Every control that plays an ad ignores taps for half a second after it turns into one (it shows, a greyed
    /// one becomes usable, or a panel or the pause over it goes), whatever brought it up: the player's fast taps meant
    /// for what stood there before start no ad, and a tap once it has stood for that moment does.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdControls))]
    public void EveryAdControlIgnoresTapsForHalfASecondAfterItTurnsIntoOne(string control)
    {
        using var game = RewardedAdScript.Battle(money: 120f, dinoPrice: 100f, manPrice: 100f, board: control == "upgrade turned usable" ? Array.Empty<(int, string)>() : new[] { (1, "D1") });
        var squad = DravoltGameManager.instance!;
        var gm = GameManager.instance!;
        Action tap;
        switch (control)
        {
            case "dino ad":
            case "man ad":
                bool dino = control == "dino ad";
                game.Host.Tap((dino ? squad.dinoBuyBtnPrice! : squad.manBuyBtnPrice!).GetComponent<Button>()!);
                Assert.Equal(20f, game.Save.GetFloat(SaveKeys.MONEY, 0f));
                var ad = (dino ? squad.dinoBuyBtnAd! : squad.manBuyBtnAd!).GetComponent<Button>()!;
                Assert.True(ad.gameObject.activeInHierarchy);
                tap = () => game.Host.Tap(ad);
                break;
            case "win needle":
            case "fail needle":
                // The panel comes up as the fight ends, under a finger that was tapping the fight.
                var get = RewardedAdScript.ShowResultPanel(control == "win needle", 400f);
                game.Host.Step(2);
                if (Overlay.PresentingKind == FullScreenKind.Interstitial) Overlay.Close();
                game.Host.Step();
                Assert.True(get.interactable);
                tap = () => game.Host.Tap(get);
                break;
            case "upgrade at level start":
            case "fail offer":
                // The next level opens with the control where the last tap of the level before may still land.
                if (control == "fail offer") GameManager.levelFailedCounter = 2;
                gm.Restart();
                game.BackThroughLoading();
                var button = control == "fail offer" ? GameManager.instance!.offerForLevelFailed!.transform.Find("Card")!.Find("Accept")!.GetComponent<Button>()!
                    : game.Find("UpgradeButton").GetComponent<Button>()!;
                Assert.True(button.gameObject.activeInHierarchy && button.interactable);
                tap = () => game.Host.Tap(button);
                break;
            case "ad uncovered":
                // A panel over the buy button's ad button is closed by a tap on its shade right there.
                game.Host.Tap(squad.dinoBuyBtnPrice!.GetComponent<Button>()!);
                var covered = squad.dinoBuyBtnAd!.GetComponent<Button>()!;
                game.Host.Tap(game.Find("DailyRewardButton").GetComponent<Button>()!);
                Assert.True(game.Find("rewardsCanvas").activeInHierarchy);
                game.Host.RunSeconds(1f);
                game.Host.Tap(covered);
                Assert.False(game.Find("rewardsCanvas").activeInHierarchy);
                tap = () => game.Host.Tap(covered);
                break;
            case "upgrade turned usable":
                // Greyed on an empty board, it comes alive as the first unit is bought.
                var upgrade = game.Find("UpgradeButton").GetComponent<Button>()!;
                Assert.False(upgrade.interactable);
                game.Host.Tap(squad.dinoBuyBtnPrice!.GetComponent<Button>()!);
                game.Host.Step();
                Assert.True(upgrade.interactable);
                tap = () => game.Host.Tap(upgrade);
                break;
            case "dragon uncovered":
                // The dragon flies on behind a panel, whose shade a tap on it closes.
                game.Host.Tap(game.Find("DailyRewardButton").GetComponent<Button>()!);
                HoldDragonAt(new Vector2(30, 420));
                game.Host.RunSeconds(1f);
                var under = game.Host.ScreenOf(Dragon.transform.position);
                Assert.Equal("Shade", game.World.UI.Raycast(under)!.gameObject.name);
                game.Host.Tap(under);
                Assert.False(game.Find("rewardsCanvas").activeInHierarchy);
                tap = () => game.Host.Tap(under);
                break;
            case "dragon after the pause":
            case "needle after the pause":
                // The pause panel goes with a tap on Resume; the next taps land on what it covered.
                Action afterPause;
                if (control == "dragon after the pause")
                {
                    HoldDragonOver(new Vector3(0, 2, 6));
                    afterPause = () => game.Host.Tap(game.Host.ScreenOf(Dragon.transform.position));
                }
                else
                {
                    var reward = RewardedAdScript.ShowResultPanel(true, 400f);
                    game.DismissInterstitial();
                    afterPause = () => game.Host.Tap(reward);
                }
                game.Host.RunSeconds(1f);
                game.World.App.Pause();
                game.Host.Step(3);
                game.Host.Tap(PauseMenu.Current!.resumeButton!);
                Assert.False(game.World.App.Paused);
                tap = afterPause;
                break;
            default:
                // The dragon flies into the view under a finger tapping there.
                var dragon = Dragon;
                dragon.speed = 0f;
                Tween.KillAll(dragon.transform);
                dragon.transform.position = new Vector3(-40f, 4.6f, -2f);
                game.Host.Step(2);
                HoldDragonOver(new Vector3(0, 2, 6));
                game.Host.Step();
                tap = () => game.Host.Tap(game.Host.ScreenOf(Dragon.transform.position));
                break;
        }
        tap();
        game.Host.Step(8);
        tap();
        game.Host.Step(2);
        Assert.False(Overlay.IsPresenting, $"a tap on the {control} just after it turned into an ad control started an ad");

        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        tap();
        game.Host.Step(2);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
    }

    /// <summary>
    /// The tutorial says "Tap anywhere to continue" and lets that tap through, but not to an ad control it shades:
    /// uncovered, the control waits half a second as any that has just turned into one, then plays its ad.
    /// </summary>
    [Fact]
    public void ATapThatClosesTheTutorialReachesNoAdControlUnderItsShade()
    {
        using var game = new GameTestHost(adNetworks: RewardedAdScript.Networks(fill: true), presetSave: save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 1);
            save.SetInt(SaveKeys.TUTORIAL, 2);
            save.SetInt(BattleBoard.CELL_PREFIX + 1, 2);
        });
        game.RunUntilScene(GameScenes.BATTLE);
        game.Host.RunSeconds(1f);
        var tutorial = game.Find("TutorialCanvas");
        Assert.True(tutorial.activeSelfFlag);
        var upgrade = game.Find("UpgradeButton").GetComponent<Button>()!;
        Assert.True(upgrade.interactable);

        game.Host.Tap(upgrade);
        game.Host.Step(2);
        Assert.False(tutorial.activeSelfFlag);
        Assert.False(Overlay.IsPresenting);
        // Uncovered, it is as new: a fast second tap is ignored too.
        game.Host.Tap(upgrade);
        game.Host.Step(2);
        Assert.False(Overlay.IsPresenting);

        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.Tap(upgrade);
        game.Host.Step(2);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
    }

    /// <summary>
    /// A drag never starts an ad: not a unit dragged onto an ad control and let go there, nor a press on an ad
    /// control dragged away and let go elsewhere.
    /// </summary>
    [Fact]
    public void ADragOverOrFromAnAdControlStartsNoAd()
    {
        using var game = RewardedAdScript.Battle(money: 10f, dinoPrice: 100f, manPrice: 100f, board: (1, "D2"));
        var squad = DravoltGameManager.instance!;
        var adButton = squad.dinoBuyBtnAd!.GetComponent<UIRect>()!.ScreenRect;
        var upgrade = game.Find("UpgradeButton").GetComponent<UIRect>()!.ScreenRect;
        Assert.True(squad.dinoBuyBtnAd.activeInHierarchy);
        foreach (var onto in new[] { adButton, upgrade })
        {
            DragOnScreen(game, game.Host.ScreenOf(squad.players[0].position), new Vector2(onto.X + onto.Z / 2, onto.Y + onto.W / 2));
            Assert.False(Overlay.IsPresenting);
            game.Host.RunSeconds(0.6f);
            // The unit lands on the cell nearest where it was let go, as any drop does.
            Assert.Single(squad.players);
        }

        foreach (var start in new[] { adButton, upgrade })
        {
            var from = new Vector2(start.X + start.Z / 2, start.Y + start.W / 2);
            DragOnScreen(game, from, from + new Vector2(0, 300));
            Assert.False(Overlay.IsPresenting);
        }
    }

    /// <summary>Every control of the battle screen that plays a rewarded video carries the video mark.</summary>
    [Fact]
    public void EveryControlThatPlaysARewardedVideoShowsTheVideoMark()
    {
        using var game = RewardedAdScript.Battle();
        var gm = GameManager.instance!;
        var controls = new[] { game.Find("DinoBuyAd"), game.Find("ManBuyAd"), game.Find("UpgradeButton"), gm.offerForLevelFailed!.transform.Find("Card")!.Find("Accept")!.gameObject }
            .Concat(new[] { gm.winPanal!, gm.failPanel! }.Select(p => p.GetComponentInChildren<NeedleRewardLabel>(true)!.gameObject));
        foreach (var control in controls)
        {
            var pictures = new List<Image>();
            control.GetComponentsInChildren(pictures, includeInactive: true);
            Assert.True(pictures.Any(p => p.sprite == UiSprites.Ad), $"{control.name} plays a video and does not say so");
        }
    }

    /// <summary>Holds the dragon still where the camera sees it over a screen point, at its flying height.</summary>
    private static void HoldDragonAt(Vector2 screen)
    {
        var dragon = Dragon;
        dragon.speed = 0f;
        Tween.KillAll(dragon.transform);
        var ray = Camera.main!.ScreenPointToRay(new Vector3(screen, 0));
        float along = (FlyingDragon.START.Y - ray.origin.Y) / ray.direction.Y;
        dragon.transform.position = ray.GetPoint(along);
    }

    /// <summary>
    /// The dragon flies behind the side buttons in a tall window: a tap on it there catches it (the button fades so
    /// that it shows through, and does nothing), once it has been in view for a moment; just come into view behind
    /// a button, it is not yet catchable, and the tap is the button's.
    /// </summary>
    [Theory]
    [InlineData("DailyRewardButton")]
    [InlineData("CollectionButton")]
    [InlineData("UpgradeButton")]
    public void ATapOnTheDragonBehindASideButtonCatchesItOnceItHasBeenInView(string name)
    {
        using var game = RewardedAdScript.Battle(money: 1000f, dinoPrice: 300f, manPrice: 100f, board: (1, "D2"));
        var squad = DravoltGameManager.instance!;
        var button = game.Find(name).GetComponent<Button>()!;
        var fade = button.GetComponent<GivesWayToDragon>()!;
        var panels = new[] { game.Find("rewardsCanvas"), game.Find("CollectionPanel") };
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.LayOut();
        var r = button.GetComponent<UIRect>()!.ScreenRect;
        var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);

        HoldDragonAt(centre);
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS + GivesWayToDragon.FADE_SECONDS);
        Assert.Equal(GivesWayToDragon.FADED_ALPHA, fade.Shown);
        game.Host.Tap(centre);
        game.Finish(AdOutcome.Watched);
        Assert.False(Dragon.IsAlive(), $"a tap on the dragon behind {name} did not catch it");
        Assert.Equal(1300f, game.Save.GetFloat(SaveKeys.MONEY, 0f));
        Assert.All(panels, p => Assert.False(p.activeInHierarchy));
        Assert.False(squad.squadUpgraded);
        game.Host.RunSeconds(GivesWayToDragon.FADE_SECONDS);
        Assert.Equal(1f, fade.Shown);

        // A second battle: the dragon flies in from out of view, behind the button, under a tap meant for the button.
        game.LoseAndRetry();
        game.Host.RunSeconds(1f);
        button = game.Find(name).GetComponent<Button>()!;
        var dragon = Dragon;
        dragon.transform.position = new Vector3(-40f, FlyingDragon.START.Y, -2f);
        game.Host.Step(2);
        HoldDragonAt(centre);
        game.Host.Step();
        game.Host.Tap(centre);
        game.Host.Step(2);
        Assert.Equal(1, button.ClickCount);
        Assert.True(Dragon.isAlive);
        Assert.Equal(1f, button.GetComponent<GivesWayToDragon>()!.Shown);
    }

    [Fact]
    public void TheTapThatClosesTheTutorialOnTheDragonStartsNoAd()
    {
        using var game = RewardedAdScript.Battle();
        DravoltGameManager.instance!.tutorial!.SetActive(true);
        HoldDragonOver(new Vector3(0, 2, 6));
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS + 0.1f);
        var texts = new List<Text>();
        game.Find("TutorialCanvas").GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.text == "Tap anywhere to continue");

        game.Host.Tap(game.Host.ScreenOf(Dragon.transform.position));
        game.Host.Step(2);
        Assert.False(DravoltGameManager.instance.tutorial.activeInHierarchy);
        Assert.False(Overlay.IsPresenting);
        // Uncovered, it waits as any ad control does: a fast second tap is ignored too.
        game.Host.Tap(game.Host.ScreenOf(Dragon.transform.position));
        game.Host.Step(2);
        Assert.False(Overlay.IsPresenting);
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
        game.Host.Tap(game.Host.ScreenOf(Dragon.transform.position));
        game.Host.Step(2);
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
    }
}
