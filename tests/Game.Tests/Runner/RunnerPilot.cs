using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Runner;

/// <summary>Picks a lane for the leader from the level's plan, as a player reading the track would.</summary>
public static class RunnerPilot
{
    public static float Careful(RunnerLevelPlan plan, float z, int crowd) => plan.CarefulLane(z, crowd);

    /// <summary>Straight into every obstacle and past every gate's weaker side.</summary>
    public static float Reckless(RunnerLevelPlan plan, float z, int crowd)
    {
        float bestEnd = float.MaxValue, lane = 0f;
        foreach (var g in plan.Gates)
        {
            float end = g.Z + 0.5f;
            if (z > end || z < g.Z - 9f || end >= bestEnd) continue;
            bestEnd = end;
            lane = g.Right.After(crowd) > g.Left.After(crowd) ? -RunnerLevelBuilder.GateX : RunnerLevelBuilder.GateX;
        }
        foreach (var o in plan.Obstacles)
        {
            float end = o.Z + o.Depth + 1.5f;
            if (z > end || z < o.Z - 6f || end >= bestEnd) continue;
            bestEnd = end;
            lane = o.Side * RunnerLevelPlan.FreeLane;
        }
        return lane;
    }
}
