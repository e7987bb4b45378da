using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// What a host fed its world for one frame, as a recorded session keeps it: the frame's length, the pointer (where it
/// is, whether it went down or up since the last frame, whether it is held), the back and confirm keys' presses, a focus loss, the
/// screen's size, where the frame's clock was set to the device's, and a pause or away state changed from outside.
/// </summary>
public struct FrameInput
{
    public float Seconds;
    public Vector2 Pointer;
    public bool Pressed;
    public bool Released;
    public bool Held;
    public int BackPresses;
    public int ConfirmPresses;
    public bool FocusLost;
    public int ScreenWidth;
    public int ScreenHeight;
    /// <summary>The frame's clock was set to the device's: to <see cref="Clock"/>.</summary>
    public bool ClockSet;
    public DateTime Clock;
    /// <summary>The player's pause was switched from outside the frames (not by the game's own menu).</summary>
    public bool PauseToggled;
    /// <summary>The away state was switched from outside the frames.</summary>
    public bool AwayToggled;
}
