using System;
using System.Numerics;

namespace Dravolt.Game;

/// <summary>
/// Where the money about to be paid comes from on screen, so the coins that fly to the money counter start
/// there (a unit that was hit, a caught reward). Set just before the money changes and taken by the counter
/// in the same frame; a gain with no source set flies from the middle of the screen.
/// </summary>
public static class CoinSource
{
    [ThreadStatic] private static Vector3 world;
    [ThreadStatic] private static bool set;
    [ThreadStatic] private static bool isReward;

    /// <summary>A new run starts with no source set.</summary>
    internal static void Reset() => set = isReward = false;

    /// <summary>The next money gain comes from this point of the world; a <paramref name="reward"/> shows its amount there.</summary>
    public static void At(Vector3 point, bool reward = false)
    {
        world = point;
        set = true;
        isReward = reward;
    }

    /// <summary>Takes the point set for this frame's gain, if any, and whether it is a reward.</summary>
    public static bool Take(out Vector3 point, out bool reward)
    {
        point = world;
        reward = isReward;
        bool had = set;
        set = isReward = false;
        return had;
    }
}
