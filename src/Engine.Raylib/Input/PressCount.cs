namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Whether the pointer is held in a frame, from the window library's button state and the presses heard from the
/// display. A press heard but never seen held is a click that came and went between two frames: the frame is held
/// down for it, and the next one follows the button again, so it taps. The two reports of one press can come a frame
/// apart in either order; counting both makes each press count once.
/// </summary>
internal struct PressCount
{
    private long heard, counted;
    private bool fedHeld;

    /// <param name="libraryHeld">The window library's state of the button.</param>
    /// <param name="heardNow">Presses heard from the display since the last frame.</param>
    /// <param name="ours">Whether a press now would be the window's (focused, the pointer over it).</param>
    public bool Held(bool libraryHeld, int heardNow, bool ours)
    {
        heard += heardNow;
        bool held = libraryHeld;
        // A press the library shows is one of those heard, now or a frame later; one that follows a frame held down
        // for a press heard first is that same press.
        if (libraryHeld && !fedHeld) counted++;
        // Held on: what is heard meanwhile is this press (or another pointer's, which the library shows as this one).
        else if (libraryHeld) counted = Math.Max(counted, heard);
        else if (!libraryHeld && !fedHeld && heard > counted)
        {
            if (ours)
            {
                held = true;
                counted++;
            }
            // Presses elsewhere (another window, the pointer outside this one) are not this window's clicks.
            else counted = heard;
        }
        fedHeld = held;
        return held;
    }
}
