using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tools;

namespace Dravolt.Bench;

/// <summary>
/// The hardest runner level played from the start control to the stairs by a careful player's swipes: gates,
/// moving obstacles, falls, the tower and the climb, then the win menu. Boot plays it through once, so the measured
/// run is the second (in a freshly loaded scene); the frame in which the menu comes up is left out, as a battle's panel is.
/// </summary>
public sealed class RunnerLevel : Scenario
{
    private int level;

    public override string Name => "runner-level";
    public override string Description => "the last runner level steered through its gates and obstacles to the stairs";
    // Boot has already played the level once; measuring starts at the start control of the second run.
    public override int WarmupFrames => 0;

    private bool ended;

    public override HeadlessHost Boot()
    {
        level = RunnerLevels.Plans.Count - 1;
        var host = GameBench.BootRunner(level);
        Quorvik.GameManager.instance!.StartGame();
        long frame = 0;
        host.RunUntil(() =>
        {
            BeforeFrame(host, frame++);
            return Ended();
        }, 60 * 120);
        host.PointerUp();
        host.Step();
        // A win saves the next track; the measured run plays this one again.
        Quorvik.GameData.CurrentRunningLevel = level;
        Quorvik.GameManager.instance!.Replay();
        host.Step();
        Quorvik.GameManager.instance!.StartGame();
        return host;
    }

    private static bool Ended()
    {
        var m = Quorvik.GameManager.instance!;
        return m.winMenu!.activeInHierarchy || m.loseMenu!.activeInHierarchy;
    }

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        ended = Ended();
        if (!ended) RunnerBot.Steer(host, RunnerLevels.Plans[level]);
    }

    public override bool Counts(HeadlessHost host) => ended || !Ended();
}
