/*
 * Checks the full runner scene from load to exit: which track is placed, what the labels and menus
 * show, when the leader may move, and how the buttons lead to another scene. Each test creates its
 * own RunnerHost with the saved track or battle level it needs, drives it by taps and frame steps,
 * and reads the result from the manager, the leader or the log. The track index and the battle
 * level are separate saved values, and the level label follows the battle level.
 */
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

public class RunnerSceneTests
{
    /// <summary>
    /// The view reads the manager it is given, so call this again after a reload to see the new
    /// scene's menus.
    /// </summary>
    private static RunnerMenusView Menus(RunnerHost run) => new(run.Manager);

    /// <summary>The runner's panels as a player sees them.</summary>
    private sealed record RunnerMenusView(Quorvik.GameManager Manager)
    {
        /// <summary>
        /// The start panel is the menu's first child; activeInHierarchy also turns false when a
        /// parent is hidden.
        /// </summary>
        public bool StartShown => Manager.menu!.transform.GetChild(0).gameObject.activeInHierarchy;
        /// <summary>
        /// The label is a sibling of the menu, not a child, so closing the menu's panels does not
        /// hide it.
        /// </summary>
        public string LevelLabel => Manager.menu!.transform.parent!.Find("LevelLabel")!.GetComponent<Text>()!.text;
    }

    [Fact]
    public void WithNothingSavedTheFirstLevelIsPlacedAndTheLabelReadsLevelOne()
    {
        using var run = new RunnerHost();
        Assert.Equal(0, run.Manager.placedLevelIndex);
        Assert.Equal(RunnerLevels.Plans[0].Name, run.Manager.placedLevel!.name);
        Assert.Equal(Vector3Zero, run.Manager.placedLevel.transform.position);
        Assert.Equal("Level 1", Menus(run).LevelLabel);
        Assert.True(run.LogLines.Contains("0"));
        Assert.True(Menus(run).StartShown);
        Assert.Equal(RunnerScene.DEFAULT_CROWD, run.Team.humanCount);
        Assert.Equal(GameScenes.RUNNER, run.World.Scenes.Active.buildIndex);
    }

    /// <summary>
    /// Short name for the origin, where a level must be placed for its track to line up with the
    /// leader's start.
    /// </summary>
    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;

    [Fact]
    public void ASavedLevelThisBuildDoesNotHavePlaysTheFirstWithAWarning()
    {
        using var run = new RunnerHost(level: 40);
        Assert.Equal(0, run.Manager.placedLevelIndex);
        Assert.Contains(run.LogLines.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("level 40"));
        // The fallback changes only what is placed: index 0 is played while the save still holds
        // 40.
        Assert.Equal(40, Quorvik.GameData.CurrentRunningLevel);
    }

    /// <summary>
    /// Saves hold an index, not a name, so reordering these first three plans would send a player
    /// to a different track.
    /// </summary>
    [Theory]
    [InlineData(0, "Meadow Run")]
    [InlineData(1, "Canyon Dash")]
    [InlineData(2, "Volcano Sprint")]
    public void ATrackSavedWhenThereWereThreeStillPlaysUnderItsName(int saved, string name)
    {
        using var run = new RunnerHost(level: saved);
        Assert.Equal(saved, run.Manager.placedLevelIndex);
        Assert.Equal(name, run.Manager.placedLevel!.name);
        Assert.DoesNotContain(run.LogLines.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheLevelLabelShowsTheSavedBattleLevel()
    {
        using var run = new RunnerHost(battleLevel: 5);
        Assert.Equal("Level 5", Menus(run).LevelLabel);
        Assert.True(run.LogLines.Contains("5"));
    }

    [Fact]
    public void NothingMovesUntilTheStartControlAndThenTheMenusClose()
    {
        using var run = new RunnerHost();
        run.Host.Step(60);
        // Exact zero after 60 frames: not even a small drift is allowed before the start.
        Assert.Equal(0f, run.Leader.transform.position.Z);
        run.StartRun();
        Assert.False(Menus(run).StartShown);
        for (int i = 0; i < run.Manager.menu!.transform.childCount; i++)
            Assert.False(run.Manager.menu.transform.GetChild(i).gameObject.activeSelfFlag);
        run.Host.Step(240);
        // Passing 22 units in 240 frames takes a little over 0.09 units a frame, and brings the
        // crowd beyond the first gate for the next check.
        Assert.True(run.Leader.transform.position.Z > 22f);
        Assert.True(run.Team.humanCount > RunnerScene.DEFAULT_CROWD, "the first gate adds to the crowd");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADoubleTapOnNextLevelOrTryAgainLeavesTheNextRunWaitingForItsStart(bool won)
    {
        using var run = new RunnerHost(0);
        // A win needs a real climb up the stairs, while a loss can be declared directly once the
        // run has started.
        if (won) RunnerRewardTests.ClimbWith(run, 30);
        else
        {
            run.StartRun();
            run.Manager.Lose();
        }
        run.Host.Step(10);
        var action = (won ? run.Manager.winMenu! : run.Manager.loseMenu!).GetComponentInChildren<Button>()!;
        int loads = run.LoadCount;
        run.Host.Tap(action);
        run.Host.Tap(action);
        run.Host.Step(30);
        // One more load, not two, shows that the second tap did not ask for the level again.
        Assert.Equal(loads + 1, run.LoadCount);
        Assert.True(Menus(run).StartShown, "the second tap started the run");
        Assert.Equal(0f, run.Leader.transform.position.Z);
        // Starting now must still work, so the checks above cannot pass merely because the new
        // scene is stuck.
        run.StartRun();
        Assert.False(Menus(run).StartShown);
    }

    [Fact]
    public void TheRunnerMusicPlaysWhenTheSceneStarts()
    {
        using var run = new RunnerHost();
        // Single throws unless exactly one root object has this name, so a doubled music object
        // fails here too.
        var music = run.World.Scenes.Active.RootObjects.Single(o => o.name == "Music").GetComponent<AudioSource>()!;
        Assert.Same(SoundBank.RunnerMusic, music.clip);
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
    }

    [Fact]
    public void ClosingTheMenusOfAnEmptyMenuDoesNothing()
    {
        using var run = new RunnerHost();
        run.Manager.menu = new GameObject("Bare");
        run.Manager.CloseAllMenus();
        // Closing switches off the menu's children and not the menu itself, so one with no
        // children stays active.
        Assert.True(run.Manager.menu.activeSelfFlag);
    }

    [Fact]
    public void TheBattleButtonTakesThePlayerBackToTheBattleOnce()
    {
        using var run = new RunnerHost();
        var button = run.Manager.menu!.transform.parent!.Find("BattleButton")!.GetComponent<Button>()!;
        run.Host.Tap(button);
        // The button goes dead at the first tap, before the battle scene has loaded, so a second
        // tap in the meantime cannot ask for another load.
        Assert.False(button.interactable);
        Assert.True(run.Host.RunUntil(() => run.World.Scenes.Active.buildIndex == GameScenes.BATTLE, 600));
    }
}
