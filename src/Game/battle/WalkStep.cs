using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// A unit's walking speed is a distance per frame of the 60-a-second display the battle was balanced at; a frame of
/// another length walks that distance scaled by its length, so units cross the field in the same time at any frame
/// rate (at 144 Hz they walked 2.4 times as fast) and move on every drawn frame.
/// </summary>
public static class WalkStep
{
    public const float BALANCED_FRAMES_PER_SECOND = 60f;

    /// <summary>This frame's step for a speed given per balanced frame.</summary>
    public static float Of(float perFrame) => perFrame * Time.deltaTime * BALANCED_FRAMES_PER_SECOND;
}
