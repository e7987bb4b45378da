using System;
using System.IO;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tools;

/// <summary>
/// Plays the crowd runner headless as a careful player does: from the battle screen it taps the runner button,
/// taps the start control, swipes the crowd through the bigger gates and past the traps to the stairs, takes
/// the next level after a win, and goes back to the battle with the runner's battle button. Only the
/// screen's controls and the pointer are used.
/// </summary>
public sealed class RunnerBot
{
    /// <summary>Longest run the bot waits for (game seconds) before it calls the run stuck.</summary>
    public const float RUN_LIMIT_SECONDS = 180f;

    private readonly HeadlessHost host;
    private readonly TextWriter? output;
    private int plays;

    public RunnerBot(HeadlessHost host, TextWriter? output = null)
    {
        this.host = host;
        this.output = output;
    }

    /// <summary>Called once the runner scene has started, before the start control is tapped.</summary>
    public Action<int>? RunnerStarted { get; set; }

    /// <summary>
    /// From the battle screen: one runner level played to its end and back to the battle screen. Returns "won",
    /// "lost", "finish" (the tower reached the finish line, which went on to the next level) or "stuck".
    /// </summary>
    public string PlayOne()
    {
        var runButton = AutoplayBot.FindInScene(host.World, "MiniGameButton") ?? throw new InvalidOperationException("The battle screen has no runner button.");
        host.Tap(runButton.GetComponent<Button>()!);
        WaitForRunner();
        int level = Quorvik.GameManager.instance!.placedLevelIndex;
        RunnerStarted?.Invoke(level);

        var manager = Quorvik.GameManager.instance!;
        var start = FindButton("StartPanel");
        var control = start.GetComponent<RunnerStartControl>();
        host.RunUntil(() => control is null || control.Armed, 60);
        host.Tap(start);
        var plan = RunnerLevels.Plans[level];
        var team = manager.mainPlayer!.GetComponent<TeamLeader>()!;
        int crowd = 0;
        bool ended = host.RunUntil(() =>
        {
            if (Ended(manager)) return true;
            crowd = team.humanCount;
            Steer(host, plan);
            return false;
        }, (int)(RUN_LIMIT_SECONDS / host.FrameTime));
        host.PointerUp();
        host.Step();
        // A tower taller than the stairs carries its top rows on to the finish line, which starts the next level at once.
        string result = !ended ? "stuck" : !manager.IsAlive() ? "finish" : manager.winMenu!.activeInHierarchy ? "won" : "lost";
        output?.WriteLine($"runner #{++plays,-3} level {level + 1} {result,-6} crowd {crowd}");

        if (result == "finish") WaitForRunner();
        else if (result == "won")
        {
            var next = AutoplayBot.Find(manager.winMenu!.transform, "Action") ?? throw new InvalidOperationException("The win menu has no button to go on.");
            host.Tap(next.GetComponent<Button>()!);
            WaitForRunner();
        }
        host.Tap(FindButton("BattleButton"));
        if (!host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE && DravoltGameManager.instance.IsAlive(), 600))
            throw new InvalidOperationException("The runner's battle button did not lead back to the battle.");
        host.Step(2);
        return result;
    }

    private static bool Ended(Quorvik.GameManager m) => !m.IsAlive() || m.winMenu!.activeInHierarchy || m.loseMenu!.activeInHierarchy;

    private void WaitForRunner()
    {
        if (!host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.RUNNER && Quorvik.GameManager.instance.IsAlive()
                && Quorvik.GameManager.instance!.placedLevel.IsAlive(), 600))
            throw new InvalidOperationException("The runner scene did not come up.");
        host.Step(2);
    }

    private Button FindButton(string name)
        => AutoplayBot.FindInScene(host.World, name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"The runner screen has no {name}.");

    /// <summary>
    /// One frame of a careful player's swipe: the pointer held down and moved so that the leader heads for the
    /// lane of the plan's nearest gate or the free half beside its nearest trap.
    /// </summary>
    public static void Steer(HeadlessHost host, RunnerLevelPlan plan)
    {
        var leader = Quorvik.GameManager.instance!.mainPlayer!;
        Swipe(host, leader, plan.CarefulLane(leader.transform.position.Z, leader.GetComponent<TeamLeader>()!.humanCount));
    }

    /// <summary>
    /// One frame of a swipe that takes the leader towards <paramref name="lane"/>: the finger put down in the middle of
    /// the screen and kept ahead of the trailing point by as much as the wanted sideways speed needs. A finger that
    /// would leave the screen is lifted, to be put down in the middle again in the next frame, as a player's is.
    /// </summary>
    public static void Swipe(HeadlessHost host, GameObject leader, float lane)
    {
        float width = host.World.Screen.Width, height = host.World.Screen.Height * 0.3f;
        if (!host.World.Pointer.Held)
        {
            host.PointerDown(new Vector2(width / 2f, height));
            return;
        }
        var at = leader.transform.position;
        var mover = leader.GetComponent<MainPlayerMovement>()!;
        var swipe = leader.GetComponent<MoveToSwipeDirection>()!;
        float speed = Math.Clamp((lane - at.X) * 3f, -7f, 7f);
        float gap = mover.horizontalSpeed > 0f ? speed / mover.horizontalSpeed : 0f;
        if (MathF.Abs(gap) <= swipe.swiperStopTolerance * 1.5f) gap = 0f;
        float x = (swipe.endPoint.X + gap) * width;
        if (x < 0f || x > width) host.PointerUp();
        else host.PointerMove(new Vector2(x, height));
    }
}
