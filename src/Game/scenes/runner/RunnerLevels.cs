using System.Collections.Generic;
using Dravolt.Engine;
using static GatePlan;

/// <summary>The runner levels, in order of difficulty: more gates, more obstacles, less room between them.</summary>
public static class RunnerLevels
{
    public static readonly IReadOnlyList<RunnerLevelPlan> Plans =
    [
        new RunnerLevelPlan
        {
            Name = "Meadow Run",
            TowerZ = 142f,
            Steps = 16,
            TrackColors = ["#F4F1FF", "#D9D2F5"],
            Gates =
            {
                new(20f, Add(6), Times(2)),
                new(48f, Add(10), Times(1)),
                new(92f, Add(20), Times(0.5f)),
                new(128f, Add(5), Add(0)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 34f, -1),
                new(ObstacleKind.SlidingBar, 62f, -1, 0.8f),
                new(ObstacleKind.Fan, 77f, 1, 110f),
                new(ObstacleKind.RisingBlocks, 104f, -1, 0.7f),
                new(ObstacleKind.WaterPit, 116f, 1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Canyon Dash",
            TowerZ = 192f,
            Steps = 18,
            TrackColors = ["#FFF3E0", "#FFD7A8"],
            Gates =
            {
                new(18f, Times(2), Add(4)),
                new(50f, Add(12), Times(1)),
                new(90f, Times(1), Add(25)),
                new(128f, Add(0), Add(15)),
                new(166f, Times(0.5f), Add(10)),
            },
            Obstacles =
            {
                new(ObstacleKind.SlidingBar, 30f, -1, 0.6f),
                new(ObstacleKind.Spikes, 40f, 1),
                new(ObstacleKind.RisingBlocks, 62f, 1, 0.6f),
                new(ObstacleKind.Fan, 76f, -1, 140f),
                new(ObstacleKind.SwingBall, 103f, -1, 1.1f),
                new(ObstacleKind.WaterPit, 113f, 1),
                new(ObstacleKind.ShakingRoller, 140f, 1),
                new(ObstacleKind.Spikes, 152f, -1),
                new(ObstacleKind.SlidingBar, 178f, 1, 0.5f),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Volcano Sprint",
            TowerZ = 244f,
            Steps = 20,
            TrackColors = ["#ECEFF1", "#CFD8DC"],
            Gates =
            {
                new(16f, Add(5), Times(1)),
                new(46f, Times(2), Add(8)),
                new(84f, Add(0), Times(1)),
                new(122f, Add(30), Times(0.5f)),
                new(162f, Times(0.5f), Add(15)),
                new(204f, Add(10), Add(0)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 26f, 1),
                new(ObstacleKind.SwingBall, 35f, -1, 0.9f),
                new(ObstacleKind.RisingBlocks, 56f, -1, 0.5f),
                new(ObstacleKind.Fan, 68f, 1, 160f),
                new(ObstacleKind.SlidingBar, 96f, 1, 0.45f),
                new(ObstacleKind.WaterPit, 104f, -1),
                new(ObstacleKind.ShakingRoller, 132f, -1),
                new(ObstacleKind.Fan, 144f, 1, 180f),
                new(ObstacleKind.SlidingBar, 174f, -1, 0.4f),
                new(ObstacleKind.RisingBlocks, 184f, 1, 0.45f),
                new(ObstacleKind.SwingBall, 214f, 1, 0.8f),
                new(ObstacleKind.Spikes, 226f, -1),
            },
        },
    ];

    /// <summary>The level templates, one per plan, in level order.</summary>
    public static Prefab[] Templates()
    {
        var templates = new Prefab[Plans.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            var plan = Plans[i];
            templates[i] = new Prefab(plan.Name, () => RunnerLevelBuilder.Build(plan));
        }
        return templates;
    }
}
