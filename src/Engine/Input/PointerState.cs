using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// The primary pointer (mouse button 0 or first touch) for the current frame. Screen coordinates are in
/// pixels with the origin at the bottom-left corner and y up.
/// </summary>
public sealed class PointerState
{
    private Vector2 nextPosition;
    private bool nextHeld;
    private bool pressQueued;
    private bool releaseQueued;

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

    /// <summary>Takes what was fed since the last frame. A press and release within one frame count as both.</summary>
    internal void BeginFrame()
    {
        Position = nextPosition;
        WentDown = pressQueued;
        WentUp = releaseQueued;
        Held = nextHeld;
        pressQueued = false;
        releaseQueued = false;
    }
}
