using System.Numerics;

namespace Dravolt.Engine;

/// <summary>The current world's primary pointer.</summary>
public static class Input
{
    /// <summary>Pointer position in screen pixels (origin bottom-left), z = 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = World.Current.Pointer.Position;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Button 0 is the primary pointer; other buttons are never down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && World.Current.Pointer.WentDown;
    public static bool GetMouseButton(int button) => button == 0 && World.Current.Pointer.Held;
}
