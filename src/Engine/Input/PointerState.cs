using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// The primary pointer (mouse button 0 or first touch) for the current frame. Screen coordinates are in
/// pixels with the origin at the bottom-left corner and y up.
/// </summary>
public sealed class PointerState
{
    // What the host fed since the last frame (a recorded session keeps these).
    internal Vector2 nextPosition;
    internal bool nextHeld;
    internal bool pressQueued;
    internal bool releaseQueued;
    private bool swallowing;

    public Vector2 Position { get; private set; }
    public bool Held { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>Sets where the pointer is and whether it is held, as seen by the host before the next frame.</summary>
    public void Feed(Vector2 position, bool held)
    {
        nextPosition = position;
        if (held && !nextHeld) pressQueued = true;
        if (!held && nextHeld) releaseQueued = true;
        nextHeld = held;
    }

    /// <summary>A replay: what the recorded host fed before this frame, in place of what this host fed.</summary>
    internal void Replace(Vector2 position, bool pressed, bool released, bool held)
    {
        nextPosition = position;
        pressQueued = pressed;
        releaseQueued = released;
        nextHeld = held;
    }

    /// <summary>Takes what was fed since the last frame. A press and release within one frame count as both.</summary>
    internal void BeginFrame()
    {
        Position = nextPosition;
        WentDown = pressQueued;
        WentUp = releaseQueued;
        Held = nextHeld;
        pressQueued = false;
        releaseQueued = false;
        if (!swallowing) return;
        // A swallowed press is not seen at all: neither its hold nor its release. The first release ends it;
        // a press after that release in the same frame is a new one, and is seen.
        if (!WentUp)
        {
            Held = false;
            return;
        }
        swallowing = false;
        if (WentDown) WentUp = !Held;
        else WentUp = Held = false;
    }

    /// <summary>
    /// Cuts short the press held now (the window lost its focus under it): from this frame its hold and its release are
    /// not seen, so the release, wherever it comes, clicks and drops nothing.
    /// </summary>
    internal void CutShort()
    {
        if (!Held) return;
        swallowing = true;
        WentDown = WentUp = Held = false;
    }

    /// <summary>Hides the press of this frame, its hold and its release from everything (it only woke the game).</summary>
    internal void Swallow()
    {
        swallowing = Held || !WentUp;
        WentDown = WentUp = Held = false;
    }
}
