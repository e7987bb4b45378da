/*
 * Drives the battle and the runner through key presses, taps, focus loss and stepped time, then
 * checks which panel shows, whether the app is paused and what the save holds. Each test builds
 * its own host, and a key press or focus change is followed by stepped frames so that the panels
 * have reacted before anything is asserted. Open and the two TheoryData lists are tied together by
 * plain panel names, so a name added to a list needs a matching case in Open or in the test's own
 * switch.
 */
using System.Numerics;
using DailyRewardSystem;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Battle;
using Dravolt.Engine;
using VelmoraStudio;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Foundation;

/// <summary>Esc, the pause panel, focus loss and the settings panel, as a player uses them in the battle and the runner.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Looked up on each use, because the current menu is static and changes with the running game.
    /// The throw makes a test that runs without a placed menu fail here with a clear message
    /// instead of on a null.
    /// </summary>
    private static PauseMenu Menu => PauseMenu.Current ?? throw new InvalidOperationException("no pause menu");

    /// <summary>
    /// Presses Esc and runs one frame, so the asserts after it see the outcome. Two calls in a row
    /// are two presses in separate frames.
    /// </summary>
    private static void Esc(GameTestHost game)
    {
        game.World.App.PressBack();
        game.Host.Step();
    }

    /// <summary>How a player opens each panel of the battle that Esc closes; returns the panel.</summary>
    public static TheoryData<string> BattlePanels() => new() { "settings corner", "settings", "collection", "daily reward", "ad test", "unlock", "fail offer", "bonus offer" };

    /// <summary>
    /// Reaches a panel by tapping the controls that lead to it, except for the offers in the
    /// default branch, which are switched on directly and given one frame. The returned object is
    /// the one Esc or Enter is expected to act on.
    /// </summary>
    private static GameObject Open(GameTestHost game, string panel)
    {
        var hud = game.Find("HudCanvas");
        Button ButtonNamed(string name) => game.Find(name).GetComponent<Button>()!;
        switch (panel)
        {
            case "settings corner":
                game.Host.Tap(ButtonNamed("SettingsButton"));
                return game.Find("SettingsPanel");
            case "settings":
                game.Host.Tap(ButtonNamed("SettingsButton"));
                game.Host.Tap(ButtonNamed("OptionsButton"));
                // The corner panel has to give way to the settings panel. If both stayed open, the
                // first Esc would leave one behind and the second would close that one instead of
                // pausing.
                Assert.False(game.Find("SettingsPanel").activeInHierarchy);
                return Menu.settings!.gameObject;
            case "collection":
                game.Host.Tap(ButtonNamed("CollectionButton"));
                return game.Find("CollectionPanel");
            case "daily reward":
                game.Host.Tap(ButtonNamed("DailyRewardButton"));
                return game.Find("rewardsCanvas");
            case "ad test":
                game.Host.Tap(ButtonNamed("SettingsButton"));
                game.Host.Tap(ButtonNamed("AdTestButton"));
                return game.Find(DemoScreen.NAME);
            default:
                // Names without a case of their own end up at bonusOfferPanel, so a further panel
                // needs its own entry here.
                string name = panel switch { "unlock" => "newCharachterUnlockedPanal", "fail offer" => "offerForLevelFailed", _ => "bonusOfferPanel" };
                var go = game.Find(name);
                go.SetActive(true);
                game.Host.Step();
                return go;
        }
    }

    [Theory]
    [MemberData(nameof(BattlePanels))]
    public void EscClosesTheOpenPanelFirstThenPausesAndThenResumes(string panel)
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        var shown = Open(game, panel);
        Assert.True(shown.activeInHierarchy, panel + " did not open");

        Esc(game);
        // Closing may destroy a panel instead of hiding it, as happens with the Ad Test screen, so
        // the object is asked whether it is alive before its active state is read.
        Assert.False(shown.IsAlive() && shown.activeInHierarchy, panel + " is still open");
        Assert.False(game.World.App.Paused);
        Assert.False(game.World.App.QuitRequested);

        // With no panel left to close, the same key pauses, and pressed once more it resumes.
        // Neither press may ask the game to quit.
        Esc(game);
        Assert.True(game.World.App.PausedByPlayer);
        Assert.True(Menu.pausePanel!.activeInHierarchy);
        Esc(game);
        Assert.False(game.World.App.Paused);
        Assert.False(Menu.pausePanel.activeInHierarchy);
        Assert.False(game.World.App.QuitRequested);
    }

    private static void Enter(GameTestHost game)
    {
        game.World.App.PressConfirm();
        game.Host.Step();
    }

    /// <summary>The battle's panels that Enter answers, each with its main control.</summary>
    public static TheoryData<string> ConfirmedPanels() => new() { "win", "fail", "daily reward", "unlock", "bonus offer", "settings", "pause" };

    [Theory]
    [MemberData(nameof(ConfirmedPanels))]
    public void EnterPressesTheMainControlOfThePanelOpenedLast(string panel)
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        var gm = GameManager.instance!;
        // Read before the panel opens, so that a claimed reward or bonus shows as a rise over this
        // amount.
        float money = game.Save.GetFloat(SaveKeys.MONEY, 0f);
        GameObject shown;
        switch (panel)
        {
            case "win":
                gm.levelComplete = true;
                gm.LevelComplete();
                // The result panel appears only once PANEL_DELAY has passed, so the run goes 0.1 s
                // beyond it.
                game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
                shown = gm.winPanal!;
                break;
            case "fail":
                gm.LevelFail();
                game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
                shown = gm.failPanel!;
                break;
            case "pause":
                Esc(game);
                shown = Menu.pausePanel!;
                break;
            default:
                shown = Open(game, panel);
                break;
        }
        Assert.True(shown.activeInHierarchy, panel + " did not open");
        game.Host.Step(2);

        Enter(game);
        switch (panel)
        {
            case "win":
            case "fail":
                // Enter here leads to a scene load, so the proof is a load under way and not a
                // hidden panel.
                Assert.True(SceneManager.isLoading, panel + ": Enter did not go on to the next battle");
                break;
            case "daily reward":
                Assert.True(game.Save.GetFloat(SaveKeys.MONEY, 0f) > money, "Enter claimed nothing");
                break;
            case "bonus offer":
                Assert.True(game.Save.GetFloat(SaveKeys.MONEY, 0f) > money, "Enter took no bonus");
                Assert.False(shown.activeInHierarchy);
                break;
            case "pause":
                Assert.False(game.World.App.Paused);
                break;
            default:
                Assert.False(shown.activeInHierarchy, panel + " is still open");
                break;
        }
        // Checked after every panel, since some hold an ad control beside the main one: the win
        // panel has a rewarded video button, and pressing that by mistake would show up here.
        Assert.False(SimulatedAdsPlatform.Current.Overlay.IsPresenting, "Enter started an ad");
        Assert.False(game.World.App.QuitRequested);
    }

    [Fact]
    public void EnterNeitherStartsAnAdNorReachesThePanelUnderOne()
    {
        using var game = RewardedAdScript.Battle(money: 1000f, board: (1, "D1"));
        var gm = GameManager.instance!;
        var overlay = SimulatedAdsPlatform.Current.Overlay;

        // An offer that only an ad takes up: Enter leaves it as it is.
        var offer = Open(game, "fail offer");
        Enter(game);
        Assert.True(offer.activeInHierarchy);
        Assert.False(overlay.IsPresenting);
        // Closes the offer so that the win panel below is tested with no other panel open.
        Esc(game);

        // A rewarded video over the win panel: Enter neither closes it nor presses NEXT LEVEL under it.
        DravoltGameManager.instance!.earnedMoneyCounter = 100f;
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        // An interstitial would occupy the overlay, so it is dismissed before the tap. The check
        // for Rewarded below then shows that the tap itself opened the video.
        game.DismissInterstitial();
        game.Host.Tap(gm.winPanal!.GetComponentInChildren<NeedleRewardLabel>()!.GetComponent<Button>()!);
        Assert.Equal(FullScreenKind.Rewarded, overlay.PresentingKind);
        Enter(game);
        Enter(game);
        Assert.True(overlay.IsPresenting);
        Assert.False(SceneManager.isLoading);
        Assert.True(gm.winPanal.activeInHierarchy);
    }

    /// <summary>
    /// What is drawn on top decides who gets the key, not what opened last. The win panel opens
    /// second but lies under the Ad Test screen, so Enter must do nothing, Esc must close the
    /// screen, and only the next Enter may press NEXT LEVEL.
    /// </summary>
    [Fact]
    public void EscAndEnterGoToTheScreenOnTopThoughAPanelUnderItOpenedLater()
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        var gm = GameManager.instance!;
        var demo = Open(game, "ad test");
        // The fight ends behind the Ad Test screen: its panel opens under it.
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        Assert.True(gm.winPanal!.activeInHierarchy);

        Enter(game);
        Assert.False(SceneManager.isLoading, "Enter pressed NEXT LEVEL under the Ad Test screen");
        Esc(game);
        Assert.False(demo.IsAlive() && demo.activeInHierarchy, "Esc left the Ad Test screen open");
        Assert.False(game.World.App.Paused);
        Enter(game);
        Assert.True(SceneManager.isLoading);
    }

    [Fact]
    public void EscClosesTheAboutPanelOverThePausePanelThatOpenedUnderIt()
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        Open(game, "settings");
        game.Host.Tap(Menu.settings!.aboutButton!);
        Assert.True(Menu.about!.activeInHierarchy);
        // Away, then Esc: the pause panel opens, drawn under the about panel still open.
        game.World.App.LoseFocus();
        game.Host.Step();
        Esc(game);
        Assert.True(Menu.pausePanel!.activeInHierarchy);

        // The about panel opened earlier but is drawn higher, so it is the one to close, and the
        // player's pause stays in force.
        Esc(game);
        Assert.False(Menu.about.activeInHierarchy, "Esc went to the pause panel under the about panel");
        Assert.True(game.World.App.PausedByPlayer);
    }

    [Fact]
    public void EnterStartsTheRunAndGoesOnFromTheRunnersEndMenu()
    {
        // Boots into the battle and loads the runner from there, so that everything the boot
        // places is present. RunnerHost then wraps this running game instead of starting one of
        // its own.
        using var game = new GameTestHost();
        game.RunUntilScene(GameScenes.BATTLE);
        game.World.Scenes.LoadScene(GameScenes.RUNNER);
        game.RunUntilScene(GameScenes.RUNNER);
        var runner = new Runner.RunnerHost(game);
        var start = runner.Manager.menu!.transform.GetChild(0).gameObject;
        // Waits for the start control to be armed before Enter is pressed, so that a failure
        // further down is about the key and not about pressing too early.
        Assert.True(game.Host.RunUntil(() => start.GetComponent<RunnerStartControl>()!.Armed, 60));
        Enter(game);
        game.Host.Step();
        Assert.False(start.activeInHierarchy, "Enter did not start the run");

        runner.Manager.Lose();
        Assert.True(game.Host.RunUntil(() => runner.Lost, 600));
        game.Host.Step(30);
        // The reload may be counted already or still be in progress when Enter's frame ends, so a
        // higher count and a running load both pass.
        int loads = game.World.Scenes.LoadCount;
        Enter(game);
        Assert.True(game.World.Scenes.LoadCount > loads || SceneManager.isLoading, "Enter did not play the track again");
    }

    /// <summary>The real disk, made full at the test's word.</summary>
    private sealed class FillingDisk : SaveDisk
    {
        /// <summary>
        /// Volatile because the test sets it on its own thread while the save reads it on the
        /// thread that writes the file.
        /// </summary>
        public volatile bool Full;

        public override void Write(string path, ReadOnlySpan<byte> bytes, bool sync)
        {
            // Empty writes still go through. Others throw before base.Write is reached, so none of
            // their bytes get to the file, and the test expects the save to report this exception
            // as FileProblem.NoSpace.
            if (Full && !bytes.IsEmpty) throw new IOException($"No space left on device : '{path}'", 28);
            base.Write(path, bytes, sync);
        }
    }

    [Fact]
    public void ThePausePanelSaysTheProgressIsSavedOnlyWhileItReachesTheDisk()
    {
        // Declared before the game so that it is disposed after it: the host has to be done with
        // save.json before the folder goes.
        using var folder = new Dravolt.Testing.TempFolder("dravolt-pause-");
        var disk = new FillingDisk();
        using var game = new GameTestHost(save: SaveFile.Open(folder.File("save.json"), disk));
        game.RunUntilScene(GameScenes.BATTLE);
        var line = UiKit.CardOf(Menu.pausePanel!).Find("Saved")!.GetComponent<Text>()!;

        // Waits (by the clock: the save is written on its own thread) until the line says what is expected.
        void Shows(string expected)
        {
            // The limit is ten seconds of real time, because game frames say nothing about how far
            // the writing thread has come. The short sleep lets that thread work, and after the
            // limit the assert reports the text that was there instead.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (line.text != expected && DateTime.UtcNow < until)
            {
                game.Host.Step();
                Thread.Sleep(2);
            }
            Assert.Equal(expected, line.text);
        }

        Esc(game);
        Assert.True(Menu.pausePanel!.activeInHierarchy);
        Shows(SaveStateLabel.SAVED);

        disk.Full = true;
        // Changing a key gives the save something to write, which the full disk then refuses.
        game.Save.SetInt(SaveKeys.SOUND, 0);
        Shows(SaveStateLabel.NOT_SAVED);
        Assert.Equal(FileProblem.NoSpace, game.Save.Problem);

        // No key is changed after the space returns, so the line can go back to SAVED only if the
        // refused data is written again without a new change to prompt it.
        disk.Full = false;
        Shows(SaveStateLabel.SAVED);
        Assert.True(game.Save.AllOnDisk);
    }

    [Fact]
    public void PanelsOpenedOneOverAnotherCloseInTheReverseOrder()
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        var demo = Open(game, "ad test");
        game.Host.Tap(game.Find("AdShowMechanismDropdown").GetComponent<Button>()!);
        var list = game.Find("Options");
        Assert.True(list.activeInHierarchy);

        // The list lies over the Ad Test screen, so one Esc takes away the list alone and the next
        // one the screen.
        Esc(game);
        Assert.False(list.activeInHierarchy);
        Assert.True(demo.activeInHierarchy);
        Esc(game);
        Assert.False(demo.IsAlive());

        // The pause panel's settings open over it and close first; about opens over the settings.
        Esc(game);
        game.Host.Tap(Menu.settingsButton!);
        game.Host.Tap(Menu.settings!.aboutButton!);
        Assert.True(Menu.about!.activeInHierarchy && Menu.settings.gameObject.activeInHierarchy && Menu.pausePanel!.activeInHierarchy);
        Esc(game);
        Assert.False(Menu.about.activeInHierarchy);
        Esc(game);
        Assert.False(Menu.settings.gameObject.activeInHierarchy);
        Assert.True(game.World.App.Paused);
        game.Host.Tap(Menu.resumeButton!);
        Assert.False(game.World.App.Paused);
        // Pauses again to reach the Quit button. Pressing it only raises QuitRequested, which the
        // test can read afterwards.
        Esc(game);
        game.Host.Tap(Menu.quitButton!);
        Assert.True(game.World.App.QuitRequested);
    }

    [Fact]
    public void APausedBattleStandsStillAndTheResultPanelWaitsForTheResume()
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetInt(BattleBoard.CELL_PREFIX + 1, 3);
        });
        var squad = DravoltGameManager.instance!;
        game.Host.Tap(game.Find("FightButton").GetComponent<Button>()!);
        game.Host.RunSeconds(1f);
        var units = squad.players.Concat<Component>(squad.enemies).ToList();
        // ToList copies the places at this moment. A query left unevaluated would read the
        // transforms again after the pause and compare them with themselves, so the test could not
        // fail.
        var placesBefore = units.Select(u => u.transform.position).ToList();
        float money = game.Save.GetFloat(SaveKeys.MONEY);

        Esc(game);
        game.Host.RunSeconds(5f);
        Assert.Equal(placesBefore, units.Select(u => u.transform.position));
        Assert.Equal(money, game.Save.GetFloat(SaveKeys.MONEY));

        // The end of a level shows its panel two seconds of play later, not of pause.
        var gm = GameManager.instance!;
        game.World.App.Resume();
        game.Host.Step();
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(1f);
        game.World.App.Pause();
        game.Host.RunSeconds(5f);
        Assert.False(gm.winPanal!.ActiveSelf);
        game.World.App.Resume();
        // One second of play passed before the pause, so PANEL_DELAY - 1 is left, and the extra
        // 0.1 s steps past the end. Had the five paused seconds counted, the panel would already
        // have shown at the check above.
        game.Host.RunSeconds(GameManager.PANEL_DELAY - 1f + 0.1f);
        Assert.True(gm.winPanal.ActiveSelf);
    }

    /// <summary>
    /// A unit held over another cell when Esc pauses or the window loses its focus goes back to its own cell: the
    /// paused frame neither merges nor moves it, and the same drag after the resume does what it always does.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    public void AUnitHeldWhenTheGamePausesGoesBackToItsCellWithNoKeyChanged(bool esc, int onto)
    {
        // Cells 1 and 2 each hold a D1 and cell 3 is empty, so a drag from cell 1 merges on 2 and
        // moves on 3. The keys (1, 1, 0) have to survive the pause, and the later drag turns them
        // into (0, 2, 0) or (0, 1, 1).
        using var game = Units.SquadTestKit.BoardBattle(board: new[] { (1, "D1"), (2, "D1") });
        var unit = Units.SquadTestKit.UnitOn(1)!;
        var from = unit.transform.position;
        var cell = Units.SquadTestKit.Cell(onto).transform.position;
        var a = game.Host.ScreenOf(from);
        // Takes X and Z from the target cell but keeps the unit's own height, so that both ends of
        // the drag lie in one horizontal plane before they are turned into screen points.
        var b = game.Host.ScreenOf(new Vector3(cell.X, from.Y, cell.Z));
        game.Host.PointerDown(a);
        game.Host.Step();
        // Eight moves with a frame after each, from one eighth of the way to the whole of it, so
        // the unit is held over the target when the pause comes.
        for (int i = 1; i <= 8; i++)
        {
            game.Host.PointerMove(Vector2.Lerp(a, b, i / 8f));
            game.Host.Step();
        }
        // The pause gets its own frame before the pointer is released. The release therefore
        // reaches a game that is already paused, where it must not count as a drop.
        if (esc) game.World.App.PressBack();
        else game.World.App.LoseFocus();
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step();
        Assert.True(game.World.App.Paused);
        Assert.Equal((1, 1, 0), (Units.SquadTestKit.Key(game, 1), Units.SquadTestKit.Key(game, 2), Units.SquadTestKit.Key(game, 3)));
        Assert.Same(Units.SquadTestKit.Cell(1), unit.OwnCell);
        // Height is left out, because X and Z alone tell which cell the unit stands over.
        Assert.Equal(new Vector2(from.X, from.Z), new Vector2(unit.transform.position.X, unit.transform.position.Z));
        Assert.Equal(0, Units.SquadTestKit.RedCells());

        // A pause by Esc ends with another Esc, while a lost focus ends with a click. Both have to
        // be over before the drag is tried again, or the drag would meet a paused game.
        if (esc) Esc(game);
        else game.Host.Tap(new Vector2(5, 5));
        Assert.False(game.World.App.Paused);
        Units.SquadTestKit.DragCell(game, 1, onto);
        Assert.Equal(onto == 2 ? (0, 2, 0) : (0, 1, 1), (Units.SquadTestKit.Key(game, 1), Units.SquadTestKit.Key(game, 2), Units.SquadTestKit.Key(game, 3)));
    }

    /// <summary>A control held down when the window loses its focus is not pressed by the release that comes while away.</summary>
    [Theory]
    [InlineData("fight")]
    [InlineData("buy")]
    public void AControlHeldWhenTheWindowLosesItsFocusIsNotPressedByTheRelease(string control)
    {
        using var game = Units.SquadTestKit.BoardBattle(board: (1, "D1"));
        var squad = DravoltGameManager.instance!;
        var button = control == "fight" ? game.Find("FightButton").GetComponent<Button>()! : squad.dinoBuyBtnPrice!.GetComponent<Button>()!;
        // Lays the screen out first, so that the rectangle read next is current.
        game.Host.LayOut();
        var r = button.GetComponent<UIRect>()!.ScreenRect;
        // ScreenRect holds the left and top or bottom edge in X and Y and the size in Z and W, so
        // half the size is added to reach the centre: X = 100 with Z = 40 gives 120.
        var at = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        float money = game.Save.GetFloat(SaveKeys.MONEY);

        game.Host.PointerDown(at);
        game.Host.Step();
        game.World.App.LoseFocus();
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step(3);
        Assert.True(game.World.App.Away);
        // Both controls go through the same checks: a pressed fight button would have closed the
        // squad, and a pressed buy button would have cost money or put a unit on cell 2.
        Assert.True(squad.SquadOpen);
        Assert.Equal(money, game.Save.GetFloat(SaveKeys.MONEY));
        Assert.Null(Units.SquadTestKit.UnitOn(2));

        // The click that comes back is the engine's; the next one presses the control.
        game.Host.Tap(at);
        Assert.False(game.World.App.Paused);
        game.Host.Tap(at);
        Assert.True(control == "fight" ? !squad.SquadOpen : game.Save.GetFloat(SaveKeys.MONEY) < money);
    }

    [Fact]
    public void AnAdInItsCountdownIsNotClosedByEscWhichPausesAndOnceItMayBeClosedEscClosesIt()
    {
        // Interstitials start at level 3.
        using var game = BattleTestKit.StartBattle(s => s.SetInt(SaveKeys.LEVEL_NUMBER, 3));
        GameManager.instance!.LevelFail();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        var overlay = SimulatedAdsPlatform.Current.Overlay;
        Assert.True(overlay.IsPresenting);
        Assert.False(overlay.CloseButton.gameObject.activeInHierarchy);

        Esc(game);
        Assert.True(overlay.IsPresenting);
        Assert.True(game.World.App.PausedByPlayer);
        // The status text stands in for the countdown. If it reads the same after 30 paused
        // seconds, the ad's time stood still along with the game's.
        string status = overlay.StatusText;
        game.Host.RunSeconds(30f);
        Assert.Equal(status, overlay.StatusText);

        // This Esc only resumes. The countdown then runs on until the close control appears, and
        // from there Esc closes the ad and must leave the fail panel under it open.
        Esc(game);
        Assert.True(game.Host.RunUntil(() => overlay.CloseButton.gameObject.activeInHierarchy, 60 * 60));
        Esc(game);
        Assert.False(overlay.IsPresenting);
        Assert.False(game.World.App.Paused);
        Assert.True(GameManager.instance.failPanel!.ActiveSelf);
    }

    [Fact]
    public void EscOnARewardedAdSkipsItAsItsCloseControlDoes()
    {
        using var game = RewardedAdScript.Battle(AdOutcome.Watched, money: 0f);
        float money = game.Save.GetFloat(SaveKeys.MONEY);
        game.Host.Tap(game.Find("DinoBuyAd").GetComponent<Button>()!);
        var overlay = SimulatedAdsPlatform.Current.Overlay;
        // The ad need not be up in the frame of the tap, so the test waits for it. An Esc sent too
        // early would pause the game instead of skipping the ad.
        Assert.True(game.Host.RunUntil(() => overlay.IsPresenting, 600));
        Esc(game);
        Assert.False(overlay.IsPresenting);
        // Ten more frames give a late reward the time to arrive before the money is compared.
        game.Host.Step(10);
        Assert.Equal(money, game.Save.GetFloat(SaveKeys.MONEY));
        Assert.False(game.World.App.Paused);
    }

    [Fact]
    public void TheRunnerPausesWhenTheWindowLosesFocusAndTheClickThatComesBackDoesNotStartTheRun()
    {
        using var run = new Runner.RunnerHost();
        // The runner's test host starts straight in the runner, without the game's boot that places the menu.
        PauseMenu.Place();
        run.World.App.LoseFocus();
        run.Host.Step();
        Assert.True(Menu.awayPanel!.activeInHierarchy);
        // This first call is the click that brings the window back. It ends the pause and hides
        // the away panel but must do no more, so the leader still stands at its start a second
        // later. The second call below is the one that starts the run.
        run.StartRun();
        Assert.False(run.World.App.Paused);
        Assert.False(Menu.awayPanel.activeInHierarchy);
        var start = run.Leader.transform.position;
        run.Host.RunSeconds(1f);
        Assert.Equal(start, run.Leader.transform.position);

        run.StartRun();
        run.Host.RunSeconds(0.5f);
        var running = run.Leader.transform.position;
        Assert.True(running.Z > start.Z);
        run.World.App.LoseFocus();
        run.Host.RunSeconds(2f);
        Assert.Equal(running, run.Leader.transform.position);
        // Esc while away brings up the pause panel instead.
        run.World.App.PressBack();
        run.Host.Step();
        // Esc turns the pause for lost focus into one by the player: the app stays paused, but
        // Away is cleared.
        Assert.True(run.World.App.PausedByPlayer && !run.World.App.Away);
        Assert.True(Menu.pausePanel!.activeInHierarchy);
    }

    /// <summary>A window reshaped while the game is paused lays the pause panel out for its new shape, so Resume can be reached.</summary>
    [Theory]
    [InlineData(960, 540, 333, 1777)]
    [InlineData(333, 1777, 1280, 540)]
    [InlineData(540, 960, 304, 1200)]
    public void AWindowReshapedWhilePausedKeepsResumeOnScreenAndPressable(int width, int height, int newWidth, int newHeight)
    {
        using var run = new Runner.RunnerHost();
        PauseMenu.Place();
        run.World.Screen.Set(width, height);
        run.Host.Step(2);
        run.World.App.PressBack();
        run.Host.Step();
        Assert.True(Menu.pausePanel!.activeInHierarchy);

        run.World.Screen.Set(newWidth, newHeight);
        run.Host.Step(2);
        // The rectangles below are compared with the new window size, so the layout has to be
        // brought up to date after the resize.
        run.Host.LayOut();
        foreach (var control in new[] { Menu.resumeButton!, Menu.settingsButton!, Menu.quitButton! })
        {
            var r = control.GetComponent<UIRect>()!.ScreenRect;
            // The whole control has to fit, not just its centre. In a window 304 wide, a control
            // at X = 60 may be at most 244 wide.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Z <= newWidth && r.Y + r.W <= newHeight,
                $"{control.gameObject.name} at {r} lies outside the window of {newWidth} x {newHeight}");
        }
        run.Host.Tap(Menu.resumeButton!);
        Assert.False(run.World.App.Paused);
    }

    [Fact]
    public void TheVolumeSlidersSetTheMixerAndTheMusicFollowsAtOnce()
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        // Set before the settings open, so the slider and its label must take the value from the
        // mixer when they are shown.
        game.World.Mixer.MusicVolume = 0.5f;
        Menu.OpenSettings();
        game.Host.Step();
        var settings = Menu.settings!;
        Assert.Equal(0.5f, settings.music!.value);
        Assert.Equal("50%", settings.musicValue!.text);

        var r = settings.effects!.track!.ScreenRect;
        // Presses at nine tenths of the track and drags back to two tenths. Only the last place
        // counts, so the effects volume ends near 0.2 and the label at "20%".
        game.Host.PointerDown(new(r.X + r.Z * 0.9f, r.Y + r.W / 2));
        game.Host.Step();
        game.Host.PointerMove(new(r.X + r.Z * 0.2f, r.Y + r.W / 2));
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step();
        Assert.Equal(0.2f, game.World.Mixer.EffectsVolume, 2);
        Assert.Equal("20%", settings.effectsValue!.text);

        // No frame is stepped between this and the check, so the new volume must reach the music
        // source at once. The slider scales the track's own MUSIC_VOLUME and does not replace it.
        settings.music.value = 0.1f;
        var music = Camera.main!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioChannel.Music, music.channel);
        Assert.Equal(SoundBank.MUSIC_VOLUME * 0.1f, music.EffectiveVolume, 4);
    }

    [Fact]
    public void TheDailyRewardKeepsToTheClockAcrossAPause()
    {
        var morning = new DateTime(2026, 6, 1, 10, 0, 0);
        using var game = new GameTestHost(now: morning, presetSave: save =>
        {
            save.SetInt(SaveKeys.START_FIRST_TIME, 1);
            // The last claim lies 22 hours back, which is too recent for a new reward. Moving the
            // clock on by two hours during the pause makes it 24.
            save.SetString(SaveKeys.REWARD_CLAIM_DATETIME, DailyRewards.FormatClaimTime(morning.AddHours(-22)));
        });
        game.RunUntilScene(GameScenes.BATTLE);
        var rewards = EngineObject.FindObjectOfType<DailyRewards>()!;
        Assert.False(rewards.isRewardReady);
        game.World.App.Pause();
        game.Host.Step();
        game.Clock.Now = morning.AddHours(2);
        game.Host.RunSeconds(10f);
        game.World.App.Resume();
        // Readiness is looked at once per checkForRewardDelay, so a full delay of play has to pass
        // after the resume before the result is read.
        game.Host.RunSeconds(rewards.checkForRewardDelay + 0.1f);
        Assert.True(rewards.isRewardReady);
    }
}
