using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Feeds the mouse (left button) or the first touch to the engine's pointer, turning the window's
/// top-left origin into the engine's bottom-left one. The window library keeps the button's state, not
/// its events, so a click that goes down and up between two frames would not be seen: the presses heard
/// from the display (<see cref="QuickClicks"/>) make it a frame held down, then a frame up.
/// </summary>
internal sealed class PointerReader : IDisposable
{
    private readonly QuickClicks? clicks;
    private PressCount presses;

    public PointerReader(QuickClicks? clicks) => this.clicks = clicks;

    public void Feed(PointerState pointer, int screenHeight)
    {
        Vector2 p;
        bool held;
        int heard = clicks?.TakePresses() ?? 0;
        if (Raylib.GetTouchPointCount() > 0)
        {
            p = Raylib.GetTouchPosition(0);
            held = presses.Held(true, heard, true);
        }
        else
        {
            p = Raylib.GetMousePosition();
            // A press is the window's only while it has the focus and the pointer is over it.
            bool ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
            held = presses.Held(Raylib.IsMouseButtonDown(MouseButton.Left), heard, ours);
        }
        var engine = new Vector2(p.X, screenHeight - p.Y);
        pointer.Feed(engine, held);
    }

    public void Dispose() => clicks?.Dispose();
}
