/*
 * Runs the game in a test host and checks how the ad layer behaves inside it: frames are stepped,
 * scenes loaded, battles won and buttons tapped. A test builds its own GameTestHost or starts a
 * battle through BattleTestKit, then reads VelmoraAds.Instance, the simulated ad overlay and the
 * host's log. Simulated time moves when the host runs, so a check on a banner, panel or reward
 * comes after enough seconds or frames have been run. The loading test also measures real time,
 * because a blocked frame would not show in simulated time.
 */
using Dravolt.Engine;
using VelmoraStudio;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Ads;

/// <summary>The ad layer in the whole game: placed by the loading scene, a banner at every level start, an interstitial after every battle, the test screen.</summary>
[Collection(LoopbackServerGroup.NAME)]
public sealed class FacadeInGameTests
{
    /// <summary>
    /// Matches the facade's success line with its colour tags, so a change to that wording or to
    /// the scene index makes this count fall to 0.
    /// </summary>
    private static int BannerShows(GameTestHost game) => game.LogLines.Count("<color=green><b>SUCCESS:</b></color> Showing banner ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0");

    [Fact]
    public void TheLoadingScenePlacesOneConfiguredFacadeThatSurvivesEveryLoad()
    {
        using var game = new GameTestHost();
        game.Host.Step();
        var ads = VelmoraAds.Instance;
        Assert.Equal("com.dravolt.game", ads.bundleIdentifier);
        Assert.Single(ads.scenes);
        // The configuration download fails here, yet the facade above already holds its one scene,
        // so it does not depend on the server's answer.
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith("ERROR: Couldn't download the json. "));

        // Going back through the loading scene runs the placing step again. A second facade would
        // show below as another instance or as a second caching line.
        foreach (int scene in new[] { GameScenes.BATTLE, GameScenes.LOADING, GameScenes.BATTLE })
        {
            game.World.Scenes.LoadScene(scene);
            game.RunUntilScene(scene);
        }
        Assert.Same(ads, VelmoraAds.Instance);
        Assert.Equal(1, game.LogLines.Count("Trying to caching ad networks"));
        Assert.Equal(3, ads.adNetworks.Count);
    }

    [Fact]
    public void TheLoadingScreenGoesOnDrawingWithItsBarMovingWhileTheServerKeepsTheFetchWaiting()
    {
        // The request is held open without a reply. The host is therefore told not to wait for the
        // ad start, which this server would hold back.
        using var server = new LoopbackHttpServer { Handler = _ => LoopbackHttpServer.Reply.Never };
        using var game = new GameTestHost(settings: new GameSettings { ConfigServerBase = server.BaseAddress }, awaitAdStart: false);
        var fill = game.Find("LoadingFill").GetComponent<Image>()!;
        var filled = new List<float>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            var frame = System.Diagnostics.Stopwatch.StartNew();
            game.Host.Step();
            Assert.True(frame.Elapsed < TimeSpan.FromSeconds(0.5), "a frame waited for the server");
            filled.Add(fill.fillAmount);
            Thread.Sleep(20);
        }
        Assert.Equal(GameScenes.LOADING, game.ActiveScene.buildIndex);
        Assert.InRange(filled[^1], 0.15f, 0.5f);
        // Compares the first, middle and last samples: with 40 frames these are 0, 20 and 39. A
        // bar that jumps once and then stands still fails.
        Assert.True(filled[^1] > filled[filled.Count / 2] && filled[filled.Count / 2] > filled[0], string.Join(" ", filled));

        // The server goes away: the fetch fails, the ad layer starts, and the battle comes in.
        server.Dispose();
        // The clock has run since before the first loop, so about 5 of the 6 seconds remain.
        // Running out of time also ends the wait, so the next assertion tells arrival from
        // timeout.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.buildIndex == GameScenes.BATTLE || clock.Elapsed > TimeSpan.FromSeconds(6), 1_000_000));
        Assert.Equal(GameScenes.BATTLE, game.ActiveScene.buildIndex);
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith("ERROR: Couldn't download the json. "));
        Assert.Contains("Trying to caching ad networks", game.LogLines.Lines);
    }

    [Fact]
    public void EveryLevelStartsWithAFreshBannerAndInterstitialsComeFromLevelThreeAtMostOnceIn45Seconds()
    {
        using var game = BattleTestKit.StartBattle();
        var overlay = SimulatedAdsPlatform.Current.Overlay;
        var shownAt = new List<int>();
        for (int level = 1; level <= 5; level++)
        {
            game.Host.RunSeconds(1.5f);
            var admob = (AdmobAdsController)VelmoraAds.Instance.adNetworks[0];
            Assert.True(admob.BannerView!.IsVisible);
            Assert.Equal(level, BannerShows(game));
            // The fifth battle lasts long enough for the pause after the third's interstitial to run out.
            if (level == 5) game.Host.RunSeconds(40f);

            var gm = GameManager.instance!;
            gm.levelComplete = true;
            gm.LevelComplete();
            // The win panel opens PANEL_DELAY after the level is completed, and the extra 0.1 s
            // steps past that moment.
            game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
            Assert.True(gm.winPanal!.ActiveSelf);
            // Must be read before CloseAd, which takes the ad off the screen.
            if (overlay.IsPresenting) shownAt.Add(level);
            game.CloseAd();
            gm.NextLevel();
            game.BackThroughLoading();
        }
        // Levels 1 and 2 are below the first level, 3 shows, 4 comes too soon after it, and 5
        // shows thanks to the extra 40 seconds.
        Assert.Equal(new[] { 3, 5 }, shownAt);
        Assert.Equal(2, game.LogLines.Count("Interstitial Closed event received."));
        Assert.Contains("<color=yellow><b>WARNING:</b></color> Not showing an interstitial at scene index 0: interstitials start at level 3 (this is level 1)", game.LogLines.Lines);
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith("<color=yellow><b>WARNING:</b></color> Not showing an interstitial at scene index 0: the last one was "));
    }

    [Fact]
    public void TheTestScreenOpensFromTheSettingsAndDrivesTheFacadeWithItsIndexAndMechanism()
    {
        using var game = BattleTestKit.StartBattle();
        game.Host.RunSeconds(1.5f);
        game.Host.Tap(game.Find("SettingsButton").GetComponent<Button>()!);
        game.Host.Tap(game.Find("AdTestButton").GetComponent<Button>()!);
        var demo = game.Find(DemoScreen.NAME).GetComponent<Demo>()!;
        game.Host.Step();
        // Until the ad layer writes a line, the box says what it is for.
        Assert.Equal("What the ad layer does shows here.", demo.logText!.text);

        game.Host.Tap(game.Find("AdShowMechanismDropdown").GetComponent<Button>()!);
        game.Host.Tap(game.Find("Option1").GetComponent<Button>()!);
        Assert.Equal(AdShowMechanism.RoundRobin, VelmoraAds.Instance.adShowMechanism);
        Assert.Equal("RoundRobin", game.LogLines.Lines.Last());

        game.Host.Tap(game.Find("DemoPlus").GetComponent<Button>()!);
        // The mark is the index of the next entry, so Entries[mark] is the first line the tap
        // writes. Plus has moved the index from 0 to 1, one past the single scene.
        int mark = game.LogLines.Entries.Count;
        game.Host.Tap(game.Find("HideBanner").GetComponent<Button>()!);
        Assert.Equal("<color=red><b>ERROR:</b></color> No ad scene at scene index 1 (the configuration has 1)", game.LogLines.Entries[mark].Line);
        demo.sceneIndexInput!.text = "zero";
        demo.ShowBanner();
        Assert.Equal("<color=red><b>ERROR:</b></color> The scene index must be a whole number, not \"zero\"", game.LogLines.Lines.Last());

        // Text that is no number counts as 0 for the step buttons: minus turns "zero" into -1, and
        // the plus below brings it back to the valid index 0.
        game.Host.Tap(game.Find("DemoMinus").GetComponent<Button>()!);
        Assert.Equal("-1", demo.sceneIndexInput.text);
        game.Host.Tap(game.Find("DemoPlus").GetComponent<Button>()!);
        game.Host.Tap(game.Find("ShowRewarded").GetComponent<Button>()!);
        var overlay = SimulatedAdsPlatform.Current.Overlay;
        Assert.Equal(FullScreenKind.Rewarded, overlay.PresentingKind);
        game.Host.RunSeconds(new AdSimulationSettings().RewardedSeconds + 0.5f);
        game.Host.Tap(overlay.CloseButton);
        game.Host.RunSeconds(0.2f);
        Assert.Contains("Rewarded Video Completed! Here is the Reward!", game.LogLines.Lines);
        // The box breaks long lines with a newline and a two-space indent, which is undone here
        // before the search.
        Assert.Contains("Rewarded Video Completed! Here is the Reward!", demo.logText!.text.Replace("\n  ", " "));

        game.Host.Tap(game.Find("DemoBack").GetComponent<Button>()!);
        game.Host.Step();
        Assert.DoesNotContain(game.ActiveScene.RootObjects, o => o.name == DemoScreen.NAME);
    }
    /// <summary>The test screen's log wraps a long line at its words to the box's width and shows the newest lines whole.</summary>
    [Fact]
    public void TheTestScreensLogWrapsLongLinesAndKeepsTheNewestWhole()
    {
        using var game = BattleTestKit.StartBattle();
        var demo = DemoScreen.Open();
        game.Host.Step();
        const string longLine = "<color=yellow><b>WARNING:</b></color> VelmoraStudio.AdmobAdapter: the rewarded video for ad unit "
            + "ca-app-pub-3940256099942544/5224354917 could not load (no fill), trying the next network in the sequence";
        // Has no space to wrap at, so the view must cut it by width rather than at a word.
        string token = new string('x', 120);
        Log.Warning(longLine);
        Log.Info(token);
        Log.Info("Short line");
        game.Host.Step();

        var lines = demo.logText!.text.Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= DemoLogView.WIDTH, $"\"{l}\" is {l.Length} characters"));
        Assert.InRange(lines.Length, 1, DemoLogView.LINES);
        Assert.Equal("Short line", lines[^1]);
        // Every word of what shows reads whole: the long line's words come back when its pieces are joined.
        string joined = string.Join(" ", lines.Select(l => l.Trim()));
        Assert.Contains(new string('x', DemoLogView.WIDTH), joined.Replace(" ", ""));
        Assert.DoesNotContain("<", joined);

        // An older line whose pieces no longer all fit leaves the box whole, rather than being cut at the top.
        for (int i = 0; i < 3; i++) Log.Warning(longLine);
        game.Host.Step();
        lines = demo.logText.text.Split('\n');
        Assert.InRange(lines.Length, 1, DemoLogView.LINES);
        // The top line must be the beginning of a message, with its tags and namespace removed. A
        // box that cut the oldest message would start in the middle of one.
        Assert.StartsWith("WARNING: AdmobAdapter: the rewarded", lines[0]);
        Assert.EndsWith("the sequence", lines[^1]);
        Assert.Contains("ca-app-pub-3940256099942544/5224354917", string.Join(" ", lines.Select(l => l.Trim())));
    }
}
