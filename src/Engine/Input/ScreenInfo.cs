/*
 * Keeps a pixel size that Set replaces and the static properties read afresh from the current
 * world.
 */
namespace Dravolt.Engine;

/// <summary>Size of the window's drawing area in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    public void Set(int width, int height)
    {
        // Zero or negative sizes become 1, so 0 by 600 is stored as 1 by 600.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

public static class Screen
{
    public static int width => World.Current.Screen.Width;
    public static int height => World.Current.Screen.Height;
}
