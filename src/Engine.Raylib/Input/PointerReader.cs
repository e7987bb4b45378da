using System.Numerics;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// Feeds the mouse (left button) or the first touch to the engine's pointer, turning the window's
/// top-left origin into the engine's bottom-left one. A click that went down and up between two frames
/// still reaches the game as a press and a release.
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
        if (!held && Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.Feed(engine, true);
        pointer.Feed(engine, held);
    }
}
