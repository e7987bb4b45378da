/*
 * Records play sessions on a headless host, then replays them from the recording and compares
 * state hashes at the level starts and at the end. A test starts a SessionRecorder before it boots
 * the game, drives the host, and calls Finish while that host is still alive. Replay then builds a
 * second host from the recording's header, boots the game again and steps until the replay is
 * finished. Several tests put something from outside the game into the recorded run alone, such as
 * a server's reply, a full disk or a missing browser, so matching hashes show that the recording
 * carries it.
 */
using DailyRewardSystem;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Battle;
using Dravolt.Game.Tools;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Foundation;

/// <summary>
/// Whole sessions of the game recorded headless and replayed: the same state at every level start and at the end, a
/// changed input that shows from its level on, and the fetch's reply that the replay takes from the recording.
/// </summary>
public sealed class SessionReplayTests : IDisposable
{
    /// <summary>
    /// Passed both when a recording is started and when it is read back, so the two calls name the
    /// same version.
    /// </summary>
    private const string Version = "Dravolt test";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests that both write
    /// "session.replay" get a folder each.
    /// </summary>
    private readonly TempFolder folder = new("dravolt-session-");

    /// <summary>
    /// xUnit calls this after each test, so a recording has to be read within the test that made
    /// it.
    /// </summary>
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The default address is on this machine, so a test that brings no server of its own does not
    /// depend on the network.
    /// </summary>
    private static GameSettings Settings(string server = "http://127.0.0.1:9/") => new() { ConfigServerBase = server };

    /// <summary>
    /// The player's session, through the screen's controls only: the daily reward, a unit bought and a squad upgrade
    /// paid for by a rewarded ad watched to its end, three battles with buys, drags and merges, and a runner level steered
    /// by swipes, then back to the battle.
    /// </summary>
    private static void PlayScript(HeadlessHost host)
    {
        DravoltGame.AwaitAdStart();
        var bot = new AutoplayBot(host) { EagerMerge = true };
        bot.WaitForBattle();
        bot.CloseOverlays();

        // The reward is checked before and after the taps: a tap that missed its button would
        // leave it ready and fail here, instead of quietly recording a shorter script.
        var daily = EngineObject.FindObjectOfType<DailyRewards>()!;
        Assert.True(daily.isRewardReady);
        host.Tap(daily.openButton!);
        host.Tap(daily.claimButton!);
        host.Tap(daily.closeButton!);
        Assert.False(daily.isRewardReady);

        var squad = DravoltGameManager.instance!;
        host.Tap(squad.dinoBuyBtnPrice!.GetComponent<Button>()!);
        host.RunSeconds(1.5f);
        host.Tap(AutoplayBot.FindInScene(host.World, "UpgradeButton")!.GetComponent<Button>()!);
        // The ad has to be on screen before time is run, otherwise the seconds below would pass
        // without one.
        var overlay = SimulatedAdsPlatform.Current.Overlay;
        Assert.True(overlay.IsPresenting);
        // Runs a little past the ad's length, so that the close button is tapped on an ad watched
        // to its end. The upgrade panel closing is then the sign that the script can go on.
        host.RunSeconds(RewardedAdScript.REWARDED_SECONDS + 0.2f);
        host.Tap(overlay.CloseButton);
        Assert.True(host.RunUntil(() => !squad.SquadUpgradeOpen, 60));

        // The replay test looks for a checkpoint named "battle level 4", so playing fewer battles
        // here would make it fail.
        var battles = bot.Play(3);
        Assert.Equal(3, battles.Count);
        bot.WaitForBattle();
        bot.CloseOverlays();
        // PlayOne tells how the level ended, and only "stuck" is refused: the script needs the
        // runner to come to an end, not to be won.
        Assert.NotEqual("stuck", new RunnerBot(host).PlayOne());
        host.Step(30);
    }

    /// <summary>
    /// Plays the script under a recorder and returns the recording as read back from its file, next
    /// to the checkpoints and frame count the recorder held in memory, so that a test can compare
    /// what was written with what happened.
    /// </summary>
    private (Recording Recording, IReadOnlyList<ReplayCheckpoint> Checkpoints, long Frames) Record(string name, SaveFile save, string server = "http://127.0.0.1:9/")
    {
        // Seed and clock are fixed, so the session, its daily reward included, does not depend on
        // the day or time the test runs.
        using var host = new HeadlessHost(new WorldOptions { Seed = 7, MinSceneLoadSeconds = 0.1f, SaveFile = save, Clock = new ManualClock(new DateTime(2026, 6, 1, 10, 0, 0)) });
        // Starts before Boot, so the boot belongs to the recording. The same LevelStart is given
        // to the replay, which places the checkpoints of both runs by the same rule.
        var recorder = SessionRecorder.Start(host, folder.File(name), Version, [], DravoltGame.LevelStart);
        DravoltGame.Boot(host, Settings(server), RewardedAdScript.Networks(fill: true));
        PlayScript(host);
        // The file is read on the next line, so the recorder has to finish first.
        Assert.True(recorder.Finish());
        return (Recording.Read(folder.File(name), Version), recorder.Checkpoints, recorder.Frames);
    }

    /// <summary>
    /// Plays a recording on a host of its own and returns the comparisons made at the level starts,
    /// the end hash reached, the end hash recorded, and the lines logged. The recording is the only
    /// input, so nothing of the test's save, clock or server can slip in.
    /// </summary>
    private static (List<ReplayComparison> Compared, ulong End, ulong? Recorded, CaptureLogSink Log) Replay(Recording recording)
    {
        var options = recording.Header.WorldOptions();
        var log = new CaptureLogSink();
        // Added before the host is made from these options, so that lines logged during start-up
        // are captured too.
        options.LogSinks.Add(log);
        using var host = new HeadlessHost(options);
        var replay = SessionReplay.Start(host, recording, DravoltGame.LevelStart);
        var compared = new List<ReplayComparison>();
        // Subscribed before Boot and the first step, so that the first level start is not missed.
        replay.Compared += compared.Add;
        // The settings name a server that is not there: a replay asks none.
        DravoltGame.Boot(host, Settings("http://127.0.0.1:1/"), RewardedAdScript.Networks(fill: true));
        // The same wait as in the recorded sessions, at the same place: after Boot and before the
        // first step.
        DravoltGame.AwaitAdStart();
        while (!replay.Finished) host.Step();
        // Taken once the replay is finished and while the host still exists, since the end hash
        // describes that host's state.
        var (end, recorded) = replay.End();
        return (compared, end, recorded, log);
    }

    /// <summary>
    /// Makes a new save in memory on each call, so tests do not share one. The money is there for
    /// the script's purchases.
    /// </summary>
    private static SaveFile PastTheFirstLogin()
    {
        var save = SaveFile.InMemory();
        save.SetInt(SaveKeys.FIRST_LOGIN, 3);
        save.SetFloat(SaveKeys.MONEY, 400f);
        return save;
    }

    [Fact]
    public void ARecordedSessionReplaysTwiceToTheSameStateAtEveryLevelStartAndAtTheEnd()
    {
        var save = PastTheFirstLogin();
        var (recording, checkpoints, frames) = Record("session.replay", save);
        // The file is held against the recorder's own memory first, so that a fault in writing or
        // reading shows here and not as a replay that differs.
        Assert.Equal(frames, recording.Frames);
        Assert.Equal(checkpoints, recording.Checkpoints);
        // These two show that the script got through its battles and into the runner; without them
        // a session cut short could still replay perfectly.
        Assert.Contains(checkpoints, c => c.Label == "battle level 4");
        Assert.Contains(checkpoints, c => c.Label.StartsWith("runner level", StringComparison.Ordinal));

        // The player plays on meanwhile: the replay starts from the recorded save, not from this one.
        save.SetFloat(SaveKeys.MONEY, 1e9f);
        save.SetInt(SaveKeys.LEVEL_NUMBER, 40);
        // The second pass starts in a process where a replay has already run, so state left behind
        // by the first would show as a difference.
        for (int run = 0; run < 2; run++)
        {
            var (compared, end, recorded, _) = Replay(recording);
            // Compares the two sequences in order and in length, so a checkpoint that is missing,
            // extra or on another frame fails as well as a different hash. The cast is needed
            // because the replay's hash is nullable.
            Assert.Equal(checkpoints.Select(c => (c.Frame, c.Label, (ulong?)c.Hash)), compared.Select(c => (c.Frame, c.Label, c.Hash)));
            Assert.All(compared, c => Assert.True(c.Matches, c.ToString()));
            Assert.Equal(recording.EndHash, end);
            Assert.Equal(recording.EndHash, recorded);
        }
    }

    [Fact]
    public void OneChangedInputChangesTheStateFromItsLevelOn()
    {
        var (recording, checkpoints, _) = Record("session.replay", PastTheFirstLogin());
        // The player's first tap in the second battle level does not happen: the press and the hold until its release are dropped.
        long secondLevel = checkpoints.First(c => c.Label == "battle level 2").Frame;
        // Minus one means that no tap has been dropped yet. Once set, it also keeps later taps
        // from being dropped.
        long changedAt = -1;
        bool dropping = false;
        // The callback gets each frame's input and returns what goes into the new file. With a
        // press on frame 500 and its release on 504, changedAt becomes 500, frames 500 to 504 lose
        // their press, hold and release, and frame 505 is returned as it was.
        recording.Rewrite(folder.File("changed.replay"), (frame, input) =>
        {
            if (changedAt < 0 && frame > secondLevel && input.Pressed)
            {
                changedAt = frame;
                dropping = true;
            }
            if (!dropping) return input;
            // Released has to be read before the next line clears it, or the dropping would go on
            // to the end of the session. A press and release within one frame drops that frame
            // alone.
            dropping = !input.Released;
            input.Pressed = input.Released = input.Held = false;
            return input;
        });
        var (compared, end, recorded, _) = Replay(Recording.Read(folder.File("changed.replay"), Version));
        // Still -1 if no press came after the second level began, in which case nothing was
        // changed and the checks below would mean nothing.
        Assert.True(changedAt > 0);
        Assert.All(compared.Where(c => c.Frame < changedAt), c => Assert.True(c.Matches, c.ToString()));
        var after = compared.Where(c => c.Frame > changedAt).ToList();
        Assert.NotEmpty(after);
        // Each later checkpoint has to differ: a match would mean that the hash does not see what
        // the lost tap changed, or that the replay did not use the changed input.
        Assert.All(after, c => Assert.False(c.Matches, c.ToString()));
        Assert.NotEqual(recorded, end);
    }

    [Fact]
    public void TheServersReplyIsReplayedFromTheRecordingWithoutAskingAServer()
    {
        using var server = new Ads.LoopbackHttpServer
        {
            Handler = _ => Ads.LoopbackHttpServer.Reply.Json("""{"ad_show_mechanism":"RoundRobin","interstitial_first_level":2}"""),
        };
        string name = "served.replay";
        using (var host = new HeadlessHost(new WorldOptions { Seed = 3, MinSceneLoadSeconds = 0.1f }))
        {
            var recorder = SessionRecorder.Start(host, folder.File(name), Version, [], DravoltGame.LevelStart);
            DravoltGame.Boot(host, Settings(server.BaseAddress), RewardedAdScript.Networks(fill: true));
            DravoltGame.AwaitAdStart();
            host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 600);
            host.Step(60);
            // Shows that the reply took effect while recording; otherwise two runs that both
            // ignored it would also agree.
            Assert.Equal(VelmoraStudio.AdShowMechanism.RoundRobin, VelmoraStudio.VelmoraAds.Instance.adShowMechanism);
            Assert.True(recorder.Finish());
        }
        // Counted after the recorded session, with the server still listening, so that a request
        // made during the replay would raise the count.
        int asked = server.Requests.Count;
        var (compared, end, recorded, log) = Replay(Recording.Read(folder.File(name), Version));
        Assert.Equal(asked, server.Requests.Count);
        Assert.Single(compared, c => c.Matches);
        Assert.Equal(recorded, end);
        // The replay's host is gone by now, so its log is the evidence that the recorded reply was
        // applied there.
        Assert.Contains(log.Lines, l => l.Contains("RoundRobin", StringComparison.Ordinal));
    }

    [Fact]
    public void ASessionStartedWithTheSoundSwitchesOffReplaysWithThem()
    {
        string name = "silent.replay";
        using (var host = new HeadlessHost(new WorldOptions { Seed = 3, MinSceneLoadSeconds = 0.1f, SaveFile = PastTheFirstLogin() }))
        {
            // Set before the recorder starts, because the recording's header holds the switches
            // and the replay begins from them.
            host.World.Mixer.MusicOn = host.World.Mixer.EffectsOn = false;
            var recorder = SessionRecorder.Start(host, folder.File(name), Version, [], DravoltGame.LevelStart);
            DravoltGame.Boot(host, Settings(), RewardedAdScript.Networks(fill: true));
            DravoltGame.AwaitAdStart();
            host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 600);
            host.Step(30);
            // The save never had this key set, so 0 was written by the start itself; the fallback
            // of -1 would show a key that is still missing.
            Assert.Equal(0, host.World.Save.GetInt(SaveKeys.SOUND, -1));
            Assert.True(recorder.Finish());
        }
        var recording = Recording.Read(folder.File(name), Version);
        Assert.False(recording.Header.MusicOn || recording.Header.EffectsOn);
        var (compared, end, recorded, _) = Replay(recording);
        Assert.All(compared, c => Assert.True(c.Matches, c.ToString()));
        Assert.Equal(recorded, end);
    }

    /// <summary>The real disk, full from the first write of a save.</summary>
    private sealed class FullDisk : SaveDisk
    {
        public override void Write(string path, ReadOnlySpan<byte> bytes, bool sync)
        {
            // Only writes with content fail; an empty one reaches the real disk. 28 is ENOSPC, the
            // Linux error number that goes with the message.
            if (!bytes.IsEmpty) throw new IOException($"No space left on device : '{path}'", 28);
            base.Write(path, bytes, sync);
        }
    }

    [Fact]
    public void APausePanelThatSaysTheDiskFailsReplaysAsItWasSeen()
    {
        string name = "full-disk.replay";
        string recordedLine;
        using (var host = new HeadlessHost(new WorldOptions { Seed = 3, MinSceneLoadSeconds = 0.1f, SaveFile = SaveFile.Open(folder.File("save.json"), new FullDisk()) }))
        {
            var recorder = SessionRecorder.Start(host, folder.File(name), Version, [], DravoltGame.LevelStart);
            DravoltGame.Boot(host, Settings(), RewardedAdScript.Networks(fill: true));
            DravoltGame.AwaitAdStart();
            Assert.True(host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 600));
            host.World.App.PressBack();
            var line = UiKit.CardOf(PauseMenu.Current!.pausePanel!).Find("Saved")!.GetComponent<Text>()!;
            // The limit is wall time and not a number of frames, and each step sleeps briefly, so
            // that work outside the game's thread gets time to finish. How many frames this takes
            // may vary; the replay follows the recording.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (line.text != SaveStateLabel.NOT_SAVED && DateTime.UtcNow < until)
            {
                host.Step();
                Thread.Sleep(2);
            }
            // Copied while the host exists and checked after it: the loop also ends when its time
            // runs out, so the text has to be compared once more.
            recordedLine = line.text;
            Assert.True(recorder.Finish());
        }
        Assert.Equal(SaveStateLabel.NOT_SAVED, recordedLine);
        // The replay's save is in memory and never fails: the line comes from the recording.
        var (compared, end, recorded, _) = Replay(Recording.Read(folder.File(name), Version));
        Assert.All(compared, c => Assert.True(c.Matches, c.ToString()));
        Assert.Equal(recorded, end);
    }

    [Fact]
    public void TheAdTestScreensLogReplaysAsItWasSeenWithLinesFromOutsideTheGame()
    {
        string name = "ad-test.replay";
        using (var host = new HeadlessHost(new WorldOptions { Seed = 3, MinSceneLoadSeconds = 0.1f, SaveFile = PastTheFirstLogin() }))
        {
            var recorder = SessionRecorder.Start(host, folder.File(name), Version, [], DravoltGame.LevelStart);
            DravoltGame.Boot(host, Settings(), RewardedAdScript.Networks(fill: true));
            DravoltGame.AwaitAdStart();
            Assert.True(host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 600));
            host.Step();
            host.Tap(AutoplayBot.FindInScene(host.World, "SettingsButton")!.GetComponent<Button>()!);
            host.Tap(AutoplayBot.FindInScene(host.World, "AdTestButton")!.GetComponent<Button>()!);
            var box = EngineObject.FindObjectOfType<VelmoraStudio.Demo>()!.logText!;
            // The ad layer's start has said all it says.
            host.RunSeconds(2f);
            // A line of the host's, about the disk, as a replay (on a save in memory, without a window) never logs it.
            host.World.Log.Warning("The save file was removed while the game ran.");
            host.Step(2);
            // The box may wrap a long line by a line break and two spaces; the Replace joins it
            // again, so the search does not depend on where the wrap falls.
            Assert.Contains("removed while the game ran", box.text.Replace("\n  ", " "), StringComparison.Ordinal);
            Assert.True(recorder.Finish());
        }
        var (compared, end, recorded, _) = Replay(Recording.Read(folder.File(name), Version));
        Assert.All(compared, c => Assert.True(c.Matches, c.ToString()));
        Assert.Equal(recorded, end);
    }

    /// <summary>A desktop without a browser: the opener program is not there.</summary>
    private sealed class NoBrowser : IUrlOpener
    {
        /// <summary>
        /// The exception .NET throws when a process is started from a program that does not exist;
        /// 2 is the error number for a missing file.
        /// </summary>
        public void Open(Uri address) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }

    [Fact]
    public void AnOutsidePageThatCouldNotOpenReplaysAsItWasSeen()
    {
        string name = "no-browser.replay";
        using (var host = new HeadlessHost(new WorldOptions { Seed = 3, MinSceneLoadSeconds = 0.1f, SaveFile = PastTheFirstLogin(), UrlOpener = new NoBrowser() }))
        {
            var recorder = SessionRecorder.Start(host, folder.File(name), Version, [], DravoltGame.LevelStart);
            DravoltGame.Boot(host, Settings(), RewardedAdScript.Networks(fill: true));
            DravoltGame.AwaitAdStart();
            Assert.True(host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 600));
            host.Step();
            host.Tap(AutoplayBot.FindInScene(host.World, "SettingsButton")!.GetComponent<Button>()!);
            host.Tap(AutoplayBot.FindInScene(host.World, "RateButton")!.GetComponent<Button>()!);
            // The message has to be on screen in the recorded run, or the replay would have no
            // failed opening to reproduce.
            Assert.Equal(GameManager.PAGE_NOT_OPENED, Toast.Current!.Showing);
            Assert.True(recorder.Finish());
        }
        // The replay's opener would open the page: the answer comes from the recording.
        var (compared, end, recorded, _) = Replay(Recording.Read(folder.File(name), Version));
        Assert.All(compared, c => Assert.True(c.Matches, c.ToString()));
        Assert.Equal(recorded, end);
    }

    [Fact]
    public void ASessionThatEndsWhileTheServerKeepsTheFetchWaitingReplaysToItsEnd()
    {
        using var server = new Ads.LoopbackHttpServer { Handler = _ => Ads.LoopbackHttpServer.Reply.Never };
        string name = "waiting.replay";
        var fills = new List<float>();
        using (var host = new HeadlessHost(new WorldOptions { Seed = 3, MinSceneLoadSeconds = 0.1f }))
        {
            var recorder = SessionRecorder.Start(host, folder.File(name), Version, [], DravoltGame.LevelStart);
            DravoltGame.Boot(host, Settings(server.BaseAddress), RewardedAdScript.Networks(fill: true));
            var fill = AutoplayBot.FindInScene(host.World, "LoadingFill")!.GetComponent<Image>()!;
            // Forty steps with a sleep of 10 ms take at least 0.4 s of real time, enough for a bar
            // driven by the wall clock to move visibly between the samples compared below.
            for (int i = 0; i < 40; i++)
            {
                host.Step();
                fills.Add(fill.fillAmount);
                Thread.Sleep(10);
            }
            // Still on the loading scene, so the recording is finished with the fetch unanswered.
            Assert.Equal(GameScenes.LOADING, host.World.Scenes.Active.buildIndex);
            Assert.True(recorder.Finish());
        }
        // The bar moved with the wall clock while the server waited; the replay shows it where it was.
        Assert.True(fills[^1] > fills[5], string.Join(" ", fills));
        // The session never left the loading scene, so the end hash is what is compared here and
        // the level starts are ignored.
        var (_, end, recorded, _) = Replay(Recording.Read(folder.File(name), Version));
        Assert.Equal(recorded, end);
    }
}
