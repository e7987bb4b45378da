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
    [ThreadStatic] private static Vector2 screen;
    [ThreadStatic] private static bool set, onScreen;
    [ThreadStatic] private static bool isReward;

    /// <summary>A new run starts with no source set.</summary>
    internal static void Reset() => set = onScreen = isReward = false;

    /// <summary>The next money gain comes from this point of the world; a <paramref name="reward"/> shows its amount there.</summary>
    public static void At(Vector3 point, bool reward = false)
    {
        world = point;
        set = true;
        onScreen = false;
        isReward = reward;
    }

    /// <summary>
    /// The next money gain is a reward that comes from this point of the screen (pixels, origin bottom-left), where
    /// a panel shows its amount itself: the coins fly from there and no amount is shown over it.
    /// </summary>
    public static void OnScreen(Vector2 pixel)
    {
        screen = pixel;
        set = onScreen = true;
        isReward = false;
    }

    /// <summary>
    /// Takes the source set for this frame's gain, if any: a world point (and whether it is a reward, which shows its
    /// amount), or a screen point (<paramref name="screenPoint"/> true, in <paramref name="pixel"/>).
    /// </summary>
    public static bool Take(out Vector3 point, out bool reward, out bool screenPoint, out Vector2 pixel)
    {
        point = world;
        pixel = screen;
        reward = isReward;
        screenPoint = onScreen;
        bool had = set;
        set = onScreen = isReward = false;
        return had;
    }
}
