using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>What the opened window renders with.</summary>
public readonly record struct WindowInfo(string? Renderer, bool Multisampled);

/// <summary>Opens the one window of the process.</summary>
internal static class RaylibWindow
{
    /// <summary>
    /// The window opens hidden and without multisampling, so the renderer can be asked what it is first: on a
    /// software rasteriser four samples a pixel cost more than everything else in a frame. Raylib adds
    /// configuration flags up and keeps them, so a second window inherits "hidden" and is shown after.
    /// </summary>
    public static WindowInfo Open(WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Init(options, ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        string? gpu = GlRenderer.Name();
        bool multisampled = options.Antialiasing && !GlRenderer.IsSoftware(gpu);
        if (multisampled)
        {
            Raylib.CloseWindow();
            Init(options, ConfigFlags.Msaa4xHint);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(180, 320);
        // Esc is the game's back key, not Raylib's way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        return new WindowInfo(gpu, multisampled);
    }

    private static void Init(WindowOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(100, options.Width), Math.Max(100, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("No window could be opened: no display was found (is DISPLAY set?) or OpenGL 3.3 is missing.");
    }
}
