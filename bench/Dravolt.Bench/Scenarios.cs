/*
 * Holds one shared instance of each listed scenario, created once when the class is first used, so
 * fields that a run sets stay set for the next run unless the caller works on a Copy.
 */
namespace Dravolt.Bench;

/// <summary>Every scenario the benchmark knows, in report order.</summary>
public static class Scenarios
{
    public static IReadOnlyList<Scenario> All { get; } = new Scenario[]
    {
        new EmptyFrame(),
        new MovingObjects(),
        new CrowdPhysics(),
        new Interface(),
        new Saving(),
        new Saving(syncMilliseconds: 500),
        new RunnerCrowd(),
        new RunnerGates(100),
        new RunnerGates(500),
        new RunnerGates(1000),
        new RunnerGates(5000),
        new RunnerGates(10000),
        new RunnerLevel(),
        new BattleIdle(),
        new BattleFight(),
        new RewardScreens(),
        new AdOverlays(),
    };
}
