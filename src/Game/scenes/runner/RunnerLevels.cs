/*
 * Holds the twelve runner tracks as fixed data and turns them into level templates. Plans is
 * filled once, and both methods read it: LargestCrowd asks each plan for its own best crowd and
 * keeps the highest, while Templates wraps each plan in a Prefab whose factory hands that plan to
 * RunnerLevelBuilder. The plans and their gate and obstacle lists are shared by reference, so a
 * change made to one at run time would reach later builds and crowd counts. Positions, gate
 * values, Steps and TowerZ are set by hand and depend on each other, so an edit to one may call
 * for edits to the rest.
 */
using System.Collections.Generic;
using Dravolt.Engine;
using static Dravolt.Game.Scenes.GatePlan;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The runner tracks, in order of difficulty: more obstacles, quicker ones, closer together, and bigger crowds to
/// steer. Every gate pair is a choice: an adding gate against a multiplying one, where which gives more depends on
/// how many runners the traps have left, or a bigger gate with a trap beside it on its side against a smaller one.
/// </summary>
public static class RunnerLevels
{
    /// <summary>
    /// A plan's place here is its level order in Templates, so inserting one shifts those after it.
    /// Gates must be listed by rising Z, because RunnerLevelPlan.LargestCrowd applies them in list
    /// order: from 1 runner, Meadow Run's first two groups give 8 then 26, but swapped they would
    /// give 19 then 57. CarefulLane compares positions instead. Timing has no common scale across
    /// kinds: from track to track it falls for bars, balls and blocks (bars from 0.9 to 0.35) but
    /// rises for fans (from 100 to 210). Spikes, pits and rollers keep the default of 1.
    /// </summary>
    public static readonly IReadOnlyList<RunnerLevelPlan> Plans =
    [
        new RunnerLevelPlan
        {
            // A multiplying gate adds its product to the crowd, so Times(2) triples it. At the
            // first pair here 3 runners become 10 by Add(7) or 9 by Times(2), while 4 become 11 or
            // 12, so the better side flips. Spacing must count an obstacle's Depth as well as its
            // Z: the spikes at 12 end at 13.6, which is 9.5 before the gates at 23.1, whereas a
            // WaterPit there would end at 17 and leave 6.1. The 13 steps, counted from 0, end at
            // step 12, which pays 1 + 12 / 5 = x3 in whole numbers.
            Name = "Meadow Run",
            TowerZ = 111f,
            Steps = 13,
            TrackColors = ["#F4F1FF", "#D9D2F5"],
            Gates =
            {
                new(23.1f, Add(7), Times(2)),
                new(43.8f, Times(2), Add(18)),
                new(64.5f, Add(6), Add(15)),
                new(89f, Add(10), Add(25)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 12f, -1),
                new(ObstacleKind.SlidingBar, 33.1f, 1, 0.9f),
                new(ObstacleKind.Fan, 53.8f, 1, 100f),
                new(ObstacleKind.WaterPit, 74.5f, -1),
                new(ObstacleKind.Spikes, 99f, 1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Canyon Dash",
            TowerZ = 135f,
            Steps = 15,
            TrackColors = ["#FFF3E0", "#FFD7A8"],
            Gates =
            {
                new(22.8f, Times(2), Add(8)),
                new(43f, Add(20), Times(2)),
                new(66.9f, Add(10), Add(24)),
                new(98.2f, Add(30), Add(12)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 12f, 1),
                new(ObstacleKind.SlidingBar, 32.5f, -1, 0.85f),
                new(ObstacleKind.RisingBlocks, 52.7f, 1, 0.76f),
                new(ObstacleKind.SwingBall, 76.7f, -1, 1.15f),
                new(ObstacleKind.Spikes, 87.5f, 1),
                new(ObstacleKind.ShakingRoller, 108f, -1),
                new(ObstacleKind.Fan, 123.6f, 1, 110f),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Volcano Sprint",
            TowerZ = 146f,
            Steps = 18,
            TrackColors = ["#ECEFF1", "#CFD8DC"],
            Gates =
            {
                new(22.5f, Add(9), Times(2)),
                new(42.1f, Times(3), Times(2)),
                new(75.9f, Add(20), Add(45)),
                new(109.7f, Add(25), Add(12)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 12f, -1),
                new(ObstacleKind.Fan, 32f, 1, 120f),
                new(ObstacleKind.SlidingBar, 51.6f, -1, 0.8f),
                new(ObstacleKind.WaterPit, 62f, 1),
                new(ObstacleKind.RisingBlocks, 85.4f, 1, 0.72f),
                new(ObstacleKind.SwingBall, 99.6f, -1, 1.1f),
                new(ObstacleKind.Spikes, 119.2f, -1),
                new(ObstacleKind.ShakingRoller, 130f, 1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Glacier Glide",
            TowerZ = 162f,
            Steps = 18,
            TrackColors = ["#E3F2FD", "#BBDEFB"],
            Gates =
            {
                new(25.6f, Add(8), Times(2)),
                new(54.7f, Times(2), Add(22)),
                new(73.7f, Add(40), Add(15)),
                new(106.9f, Add(12), Add(30)),
                new(140.8f, Add(15), Add(6)),
            },
            Obstacles =
            {
                new(ObstacleKind.WaterPit, 12f, 1),
                new(ObstacleKind.SwingBall, 34.9f, -1, 1.05f),
                new(ObstacleKind.SlidingBar, 44.9f, 1, 0.75f),
                new(ObstacleKind.Fan, 63.9f, -1, 130f),
                new(ObstacleKind.RisingBlocks, 83f, -1, 0.68f),
                new(ObstacleKind.Spikes, 96.8f, 1),
                new(ObstacleKind.ShakingRoller, 116.2f, 1),
                new(ObstacleKind.SlidingBar, 131f, -1, 0.75f),
                new(ObstacleKind.Spikes, 150f, -1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Jungle Rush",
            TowerZ = 168f,
            Steps = 22,
            TrackColors = ["#E8F5E9", "#C8E6C9"],
            Gates =
            {
                new(21.9f, Times(3), Times(2)),
                new(50f, Add(35), Times(2)),
                new(81.9f, Add(20), Add(50)),
                new(113.8f, Add(45), Add(18)),
                new(146.7f, Add(8), Add(20)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 12f, -1),
                new(ObstacleKind.SlidingBar, 30.9f, -1, 0.7f),
                new(ObstacleKind.Fan, 40.5f, 1, 140f),
                new(ObstacleKind.RisingBlocks, 59f, 1, 0.64f),
                new(ObstacleKind.SwingBall, 72.4f, -1, 1f),
                new(ObstacleKind.WaterPit, 90.9f, 1),
                new(ObstacleKind.SlidingBar, 104.3f, -1, 0.7f),
                new(ObstacleKind.ShakingRoller, 122.8f, -1),
                new(ObstacleKind.Fan, 137.2f, 1, 140f),
                new(ObstacleKind.Spikes, 155.7f, 1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Desert Dunes",
            TowerZ = 181f,
            Steps = 21,
            TrackColors = ["#FFF8E1", "#FFE0B2"],
            Gates =
            {
                new(26f, Add(9), Times(2)),
                new(53.6f, Times(2), Add(25)),
                new(84.5f, Add(50), Add(20)),
                new(115.5f, Add(15), Add(40)),
                new(143f, Add(22), Add(10)),
            },
            Obstacles =
            {
                new(ObstacleKind.ShakingRoller, 12f, 1),
                new(ObstacleKind.Fan, 34.8f, -1, 150f),
                new(ObstacleKind.Spikes, 44f, 1),
                new(ObstacleKind.RisingBlocks, 62.3f, -1, 0.6f),
                new(ObstacleKind.SwingBall, 75.3f, 1, 0.95f),
                new(ObstacleKind.WaterPit, 93.3f, -1),
                new(ObstacleKind.SlidingBar, 106.3f, 1, 0.65f),
                new(ObstacleKind.Spikes, 124.2f, 1),
                new(ObstacleKind.Fan, 133.8f, -1, 150f),
                new(ObstacleKind.RisingBlocks, 151.8f, -1, 0.6f),
                new(ObstacleKind.ShakingRoller, 164.8f, 1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Harbour Hustle",
            TowerZ = 168f,
            Steps = 23,
            TrackColors = ["#E0F7FA", "#B2EBF2"],
            Gates =
            {
                new(21.3f, Add(8), Times(3)),
                new(47.5f, Times(2), Add(35)),
                new(77.5f, Add(25), Add(60)),
                new(107.9f, Add(40), Add(15)),
                new(134.1f, Add(10), Add(25)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 12f, 1),
                new(ObstacleKind.SwingBall, 29.8f, -1, 0.9f),
                new(ObstacleKind.SlidingBar, 38.6f, 1, 0.6f),
                new(ObstacleKind.Fan, 56f, -1, 160f),
                new(ObstacleKind.WaterPit, 64.8f, 1),
                new(ObstacleKind.RisingBlocks, 86f, 1, 0.56f),
                new(ObstacleKind.Spikes, 98.6f, -1),
                new(ObstacleKind.SlidingBar, 116.4f, -1, 0.6f),
                new(ObstacleKind.SwingBall, 125.2f, 1, 0.9f),
                new(ObstacleKind.ShakingRoller, 142.6f, 1),
                new(ObstacleKind.Fan, 156.2f, -1, 160f),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Neon Nights",
            TowerZ = 179f,
            Steps = 25,
            TrackColors = ["#F3E5F5", "#E1BEE7"],
            Gates =
            {
                new(24.4f, Times(2), Add(8)),
                new(49.6f, Times(3), Times(2)),
                new(87.5f, Add(70), Add(30)),
                new(117.6f, Add(20), Add(45)),
                new(146.6f, Add(30), Add(12)),
            },
            Obstacles =
            {
                new(ObstacleKind.WaterPit, 12f, -1),
                new(ObstacleKind.SlidingBar, 32.6f, 1, 0.55f),
                new(ObstacleKind.Fan, 41f, -1, 170f),
                new(ObstacleKind.RisingBlocks, 57.9f, -1, 0.52f),
                new(ObstacleKind.SwingBall, 70.1f, 1, 0.85f),
                new(ObstacleKind.Spikes, 78.5f, -1),
                new(ObstacleKind.ShakingRoller, 95.8f, -1),
                new(ObstacleKind.SlidingBar, 109f, 1, 0.55f),
                new(ObstacleKind.Fan, 125.8f, 1, 170f),
                new(ObstacleKind.WaterPit, 134.2f, -1),
                new(ObstacleKind.RisingBlocks, 154.9f, -1, 0.52f),
                new(ObstacleKind.Spikes, 167.1f, 1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Storm Ridge",
            TowerZ = 179f,
            Steps = 26,
            TrackColors = ["#ECEFF1", "#B0BEC5"],
            Gates =
            {
                new(20.7f, Add(9), Times(2)),
                new(45f, Add(26), Times(2)),
                new(73.1f, Add(35), Add(80)),
                new(101.6f, Add(50), Add(20)),
                new(138.7f, Add(15), Add(35)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 12f, -1),
                new(ObstacleKind.SwingBall, 28.7f, 1, 0.8f),
                new(ObstacleKind.SlidingBar, 36.7f, -1, 0.5f),
                new(ObstacleKind.Fan, 53f, 1, 180f),
                new(ObstacleKind.RisingBlocks, 61f, -1, 0.48f),
                new(ObstacleKind.WaterPit, 81.1f, 1),
                new(ObstacleKind.Spikes, 92.9f, -1),
                new(ObstacleKind.SlidingBar, 109.6f, -1, 0.5f),
                new(ObstacleKind.SwingBall, 117.6f, 1, 0.8f),
                new(ObstacleKind.ShakingRoller, 125.6f, -1),
                new(ObstacleKind.Fan, 146.7f, 1, 180f),
                new(ObstacleKind.RisingBlocks, 154.7f, -1, 0.48f),
                new(ObstacleKind.Spikes, 166.5f, 1),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Crystal Caves",
            TowerZ = 177f,
            Steps = 29,
            TrackColors = ["#E8EAF6", "#C5CAE9"],
            Gates =
            {
                new(24.8f, Times(3), Add(10)),
                new(48.2f, Add(32), Times(2)),
                new(83.3f, Add(90), Add(35)),
                new(110.5f, Add(25), Add(55)),
                new(141.8f, Add(35), Add(15)),
            },
            Obstacles =
            {
                new(ObstacleKind.ShakingRoller, 12f, 1),
                new(ObstacleKind.Fan, 32.5f, -1, 190f),
                new(ObstacleKind.SlidingBar, 40.1f, 1, 0.45f),
                new(ObstacleKind.RisingBlocks, 55.9f, 1, 0.44f),
                new(ObstacleKind.SwingBall, 67.3f, -1, 0.75f),
                new(ObstacleKind.Spikes, 74.9f, 1),
                new(ObstacleKind.WaterPit, 91.1f, -1),
                new(ObstacleKind.SlidingBar, 102.5f, 1, 0.45f),
                new(ObstacleKind.Fan, 118.2f, 1, 190f),
                new(ObstacleKind.Spikes, 125.8f, -1),
                new(ObstacleKind.SwingBall, 133.8f, 1, 0.75f),
                new(ObstacleKind.ShakingRoller, 149.6f, -1),
                new(ObstacleKind.RisingBlocks, 162f, 1, 0.44f),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Sky Bridge",
            TowerZ = 175f,
            Steps = 30,
            TrackColors = ["#E1F5FE", "#B3E5FC"],
            Gates =
            {
                new(20.1f, Add(9), Times(2)),
                new(42.5f, Times(2), Add(26)),
                new(79.7f, Add(100), Add(40)),
                new(102.5f, Add(30), Add(60)),
                new(136.9f, Add(45), Add(20)),
            },
            Obstacles =
            {
                new(ObstacleKind.Spikes, 12f, 1),
                new(ObstacleKind.SlidingBar, 27.6f, -1, 0.4f),
                new(ObstacleKind.SwingBall, 34.8f, 1, 0.7f),
                new(ObstacleKind.Fan, 50f, -1, 200f),
                new(ObstacleKind.RisingBlocks, 57.2f, 1, 0.4f),
                new(ObstacleKind.WaterPit, 68.2f, -1),
                new(ObstacleKind.Spikes, 87.2f, -1),
                new(ObstacleKind.SlidingBar, 94.8f, 1, 0.4f),
                new(ObstacleKind.ShakingRoller, 110f, 1),
                new(ObstacleKind.Fan, 122f, -1, 200f),
                new(ObstacleKind.SwingBall, 129.2f, 1, 0.7f),
                new(ObstacleKind.RisingBlocks, 144.4f, -1, 0.4f),
                new(ObstacleKind.Spikes, 155.4f, 1),
                new(ObstacleKind.SlidingBar, 163f, -1, 0.4f),
            },
        },
        new RunnerLevelPlan
        {
            Name = "Dragon's Spine",
            TowerZ = 184f,
            Steps = 31,
            TrackColors = ["#FBE9E7", "#FFCCBC"],
            Gates =
            {
                new(23.5f, Times(3), Add(10)),
                new(46.1f, Times(2), Add(34)),
                new(79.2f, Add(40), Add(100)),
                new(106.6f, Add(60), Add(25)),
                new(139.7f, Add(20), Add(45)),
            },
            Obstacles =
            {
                new(ObstacleKind.WaterPit, 12f, -1),
                new(ObstacleKind.Fan, 30.8f, 1, 210f),
                new(ObstacleKind.Spikes, 38f, -1),
                new(ObstacleKind.SlidingBar, 53.3f, 1, 0.35f),
                new(ObstacleKind.SwingBall, 60.5f, -1, 0.65f),
                new(ObstacleKind.RisingBlocks, 67.7f, 1, 0.36f),
                new(ObstacleKind.ShakingRoller, 86.5f, 1),
                new(ObstacleKind.Spikes, 98.5f, -1),
                new(ObstacleKind.Fan, 113.8f, -1, 210f),
                new(ObstacleKind.SlidingBar, 121f, 1, 0.35f),
                new(ObstacleKind.WaterPit, 128.2f, -1),
                new(ObstacleKind.SwingBall, 147f, 1, 0.65f),
                new(ObstacleKind.RisingBlocks, 154.2f, -1, 0.36f),
                new(ObstacleKind.Spikes, 165.2f, 1),
                new(ObstacleKind.SlidingBar, 172.8f, -1, 0.35f),
            },
        },

    ];

    /// <summary>The biggest crowd the gates of any track can make from a starting crowd.</summary>
    public static int LargestCrowd(int start)
    {
        // Seeding with the starting crowd makes an empty plan list return that crowd. With plans
        // present it is only a lower bound, since GatePlan.After never takes runners away. A start
        // of 0 still gives a growing crowd: multiplying gates add nothing to it, but adding gates
        // do, so Meadow Run goes 7, 25, 40, 65.
        int largest = start;
        // Each track begins again from the same start; no crowd is carried from one to the next.
        // Taking the better side at each group finds a track's true maximum because, with gate
        // values that are not negative, a bigger crowd going in never comes out smaller. A
        // negative multiplier would not fit that reasoning. The whole list is searched because a
        // later track is not always the larger: from 10 runners Crystal Caves reaches 300, but Sky
        // Bridge after it reaches 295. From 1 runner Meadow Run gives 66 and Dragon's Spine gives
        // the highest, 250.
        foreach (var plan in Plans) largest = System.Math.Max(largest, plan.LargestCrowd(start));
        // The result counts gates alone and takes nothing off for obstacles, so it is a ceiling on
        // what the gates can give, suited to sizing things for the worst case, and not a forecast
        // of a run.
        return largest;
    }

    /// <summary>The level templates, one per plan, in level order.</summary>
    public static Prefab[] Templates()
    {
        // Each call makes a new array with new Prefab objects, while the plans behind them stay
        // the same objects. Code that compares templates by reference has to keep one returned
        // array instead of calling again.
        var templates = new Prefab[Plans.Count];
        // The array was sized from Plans.Count, so its length is a valid bound for both lists, and
        // slot i is matched to plan i.
        for (int i = 0; i < templates.Length; i++)
        {
            // The plan is copied to a local inside the loop body so that each lambda captures its
            // own variable. A for loop has a single i shared by all its turns; a lambda that read
            // Plans[i] would run after the loop had moved on, when i equals Plans.Count, and would
            // index past the end.
            var plan = Plans[i];
            // The level itself is not built on this line: RunnerLevelBuilder.Build runs only when
            // the factory is invoked, and it then reads the plan as it stands at that moment. The
            // plan's Name becomes the template's name, and the twelve names are all different,
            // which a new plan should keep to if templates are to be told apart by name.
            templates[i] = new Prefab(plan.Name, () => RunnerLevelBuilder.Build(plan));
        }
        // With no plans this is an empty array, not null.
        return templates;
    }
}
