using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Feeds the mouse (left button) or the first touch to the engine's pointer, turning the window's
/// top-left origin into the engine's bottom-left one. The window library keeps the button's state, not
/// its events, so a click that goes down and up between two frames (under a millisecond) is not seen.
/// </summary>
internal static class PointerReader
{
    public static void Feed(PointerState pointer, int screenHeight)
    {
        Vector2 p;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            p = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            p = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        var engine = new Vector2(p.X, screenHeight - p.Y);
        pointer.Feed(engine, held);
    }
}
