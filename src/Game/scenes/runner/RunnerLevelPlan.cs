using System.Collections.Generic;
using Quorvik;

namespace Dravolt.Game.Scenes;

/// <summary>One gate of a group: what it does and its number.</summary>
public sealed record GatePlan(Operation Operation, float Value)
{
    public static GatePlan Add(float value) => new(Operation.Sum, value);
    public static GatePlan Times(float value) => new(Operation.Multiplication, value);

    /// <summary>The crowd after this gate, by the gate rule (a product is added, rounded up).</summary>
    public int After(int crowd)
    {
        float count = Operation == Operation.Sum ? Value : Value * crowd;
        int added = count <= 0f ? 0 : (int)System.MathF.Ceiling(count);
        return crowd + added;
    }
}

/// <summary>A pair of gates side by side across the track: left half and right half.</summary>
public sealed record GateGroupPlan(float Z, GatePlan Left, GatePlan Right);

public enum ObstacleKind
{
    /// <summary>A strip of spikes over one half of the track.</summary>
    Spikes,
    /// <summary>A bar sliding in from one edge towards the middle and back.</summary>
    SlidingBar,
    /// <summary>A spiked roller lying along one edge, shaking in place.</summary>
    ShakingRoller,
    /// <summary>Blocks rising out of one half of the track in turn.</summary>
    RisingBlocks,
    /// <summary>A spiked ball rolling to and fro over one half.</summary>
    SwingBall,
    /// <summary>A windmill whose blades sweep one half.</summary>
    Fan,
    /// <summary>A pool of water cut into one half of the track.</summary>
    WaterPit,
}

/// <summary>An obstacle on one side of the track (Side -1 left, +1 right); the other half is the way past it.</summary>
public sealed record ObstaclePlan(ObstacleKind Kind, float Z, int Side, float Timing = 1f)
{
    /// <summary>How far along the track the obstacle reaches, from Z.</summary>
    public float Depth => Kind switch
    {
        ObstacleKind.Spikes => 1.6f,
        ObstacleKind.RisingBlocks => 5f,
        ObstacleKind.WaterPit => 5f,
        ObstacleKind.ShakingRoller => 6f,
        _ => 1.2f,
    };
}

/// <summary>A runner level as data: its gates and obstacles along the track, the tower zone and the stairs.</summary>
public sealed class RunnerLevelPlan
{
    public required string Name { get; init; }
    /// <summary>Where the tower zone stands; the stairs follow it.</summary>
    public required float TowerZ { get; init; }
    /// <summary>Steps of the stairs: at least the tower's rows for the largest crowd the gates can make, so the win menu is reached on the stairs.</summary>
    public required int Steps { get; init; }
    /// <summary>The two colours of the track's tiles.</summary>
    public required string[] TrackColors { get; init; }
    public List<GateGroupPlan> Gates { get; init; } = new();
    public List<ObstaclePlan> Obstacles { get; init; } = new();

    public const float StairsGap = 6f;
    public const float StepDepth = 1f;
    /// <summary>Steps of the stairs that pay the same: the first five x1, the next five x2, and so on up to x5.</summary>
    public const int StepsPerMultiplier = 5;
    public const int TopMultiplier = 5;

    /// <summary>What reaching a step pays, as a multiplier of the run's reward: x1 at the bottom to x5 from step 20 up.</summary>
    public static int StepMultiplier(int step) => System.Math.Min(TopMultiplier, 1 + step / StepsPerMultiplier);

    /// <summary>Where a careful player keeps the leader sideways, at a point of the track, for a crowd of a size.</summary>
    /// <remarks>The nearest gate group or obstacle ahead decides: the gate that makes the bigger crowd, the half
    /// of the track an obstacle leaves free. Scripted runs and benchmarks steer by it.</remarks>
    public float CarefulLane(float z, int crowd)
    {
        float nearest = float.MaxValue, lane = 0f;
        foreach (var g in Gates)
        {
            float end = g.Z + 0.5f;
            if (z > end || z < g.Z - 9f || end >= nearest) continue;
            nearest = end;
            lane = g.Right.After(crowd) > g.Left.After(crowd) ? GateLane : -GateLane;
        }
        foreach (var o in Obstacles)
        {
            float end = o.Z + o.Depth + 1.5f;
            if (z > end || z < o.Z - 6f || end >= nearest) continue;
            nearest = end;
            lane = -o.Side * FreeLane;
        }
        return lane;
    }

    /// <summary>Leader's sideways place for going through the left or right gate, and for passing an obstacle.</summary>
    public const float GateLane = 1.8f, FreeLane = 2.2f;

    /// <summary>The biggest crowd this track's gates can make from a starting crowd, taking the side that gives more each time.</summary>
    public int LargestCrowd(int start)
    {
        int crowd = start;
        foreach (var g in Gates) crowd = System.Math.Max(g.Left.After(crowd), g.Right.After(crowd));
        return crowd;
    }

    public float StairsZ => TowerZ + StairsGap;
    public float FinishZ => StairsZ + Steps * StepDepth + 3f;
    public float TrackEnd => FinishZ + 12f;
}
