using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// A window that only shows worlds other hosts run, for example headless hosts stepped by a benchmark:
/// after each of their frames, <see cref="Render"/> draws the shown world at the window's size. No input,
/// no sound. One window serves one world after another, since an X server with no other client resets
/// when the last window closes and would cut off the next one.
/// </summary>
public sealed class WindowView : IDisposable
{
    private readonly WindowOptions options;
    private World? world;
    private FrameRenderer? renderer;
    private bool disposed;

    public WindowInfo Window { get; }

    public WindowView(WindowOptions options)
    {
        this.options = options;
        Window = RaylibWindow.Open(options);
    }

    /// <summary>Shows another world from the next frame on.</summary>
    public void Show(World shown)
    {
        renderer?.Dispose();
        world = shown;
        shown.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer = new FrameRenderer(shown, options.Instancing, options.FontPath);
    }

    /// <summary>
    /// Draws the shown world's current frame, which took <paramref name="frameSeconds"/> of game time, saving it to
    /// <paramref name="screenshotPath"/> first when one is given.
    /// </summary>
    public void Render(float frameSeconds, string? screenshotPath = null)
    {
        if (world is null || renderer is null) throw new InvalidOperationException("Show a world first.");
        world.MakeCurrent();
        renderer.Render(frameSeconds, screenshotPath);
        world.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer?.Dispose();
        Raylib.CloseWindow();
    }
}
