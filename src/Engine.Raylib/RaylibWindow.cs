using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>What the opened window renders with.</summary>
public readonly record struct WindowInfo(string? Renderer, bool Multisampled);

/// <summary>A window's size and place on the desktop (of the window, also while it shows on the whole screen), and whether it is on the whole screen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool FullScreen);

/// <summary>Opens the one window of the process.</summary>
internal static unsafe class RaylibWindow
{
    // Raylib goes on after its platform failed to start and crashes at once (in its first use of the window or of
    // OpenGL). What it and its GLFW log just before is the last moment to end the process with a message instead:
    // these lines of Raylib's, and GLFW errors that mean no window or no context (GLFW's error codes).
    private static readonly string[] FatalLines =
    {
        "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device", "PLATFORM: Failed to initialize graphic device",
    };
    private const int OutOfMemory = 0x00010005, ApiUnavailable = 0x00010006, VersionUnavailable = 0x00010007,
        PlatformError = 0x00010008, FormatUnavailable = 0x00010009, PlatformUnavailable = 0x0001000E;
    private static readonly string[] FatalPlatformErrors = { "Failed to create", "Failed to open display", "Failed to load", "not found", "No GLXFBConfigs", "No EGLConfigs" };

    private static Action<string>? unrecoverable;
    private static Action? displayLost;
    private static string? lastError;
    private static readonly List<string> heldLines = new();

    /// <summary>
    /// The window opens hidden and without multisampling, so the renderer can be asked what it is first: on a
    /// software rasteriser four samples a pixel cost more than everything else in a frame. Raylib adds
    /// configuration flags up and keeps them, so a second window inherits "hidden" and is shown after.
    /// Throws <see cref="WindowUnavailableException"/> when there is no display or no OpenGL; when the library
    /// fails further on, where it cannot come back from, <paramref name="onUnrecoverable"/> is called with the
    /// message (by default it goes to standard error) and the process ends with exit code 1.
    /// </summary>
    public static WindowInfo Open(WindowOptions options, Action<string>? onUnrecoverable = null)
    {
        if (DisplayProbe.WhatIsMissing() is { } missing) throw new WindowUnavailableException(missing);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        unrecoverable = onUnrecoverable ?? Console.Error.WriteLine;
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            Init(options, ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            string? gpu = GlRenderer.Name();
            bool multisampled = options.Antialiasing && !GlRenderer.IsSoftware(gpu);
            if (multisampled)
            {
                Raylib.CloseWindow();
                Init(options, ConfigFlags.Msaa4xHint);
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            // Minimised, the window library would hold the loop inside its event wait until the window shows again:
            // a signal, a close from the task bar or the display going away would wait for it. The loop idles itself.
            Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
            Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
            // Esc is the game's back key, not Raylib's way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
            if (options.Icon is { } icon) SetIcon(icon);
            Place(options);
            WatchDisplay();
            return new WindowInfo(gpu, multisampled);
        }
        finally
        {
            // From here on Raylib prints its warnings itself; the ones held while the window opened go out now.
            Raylib.SetTraceLogCallback(null);
            unrecoverable = null;
            foreach (var line in heldLines) Console.WriteLine(line);
            heldLines.Clear();
            lastError = null;
        }
    }

    /// <summary>
    /// Puts the window where it was asked to be, as long as its top strip (where it is dragged from) stays on one
    /// of the monitors: a place remembered on a monitor that is gone is left to the system. Then the whole screen.
    /// </summary>
    private static void Place(WindowOptions options)
    {
        if (options.FitToMonitor) FitToMonitor(options);
        if (options.X is int x && options.Y is int y && OnSomeMonitor(x, y, Raylib.GetScreenWidth()))
            Raylib.SetWindowPosition(x, y);
        if (options.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Room left on the monitor for the window's title bar and the desktop's panel.</summary>
    private const int DecorationRoom = 64;

    private static void FitToMonitor(WindowOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int roomWidth = Raylib.GetMonitorWidth(monitor), roomHeight = Raylib.GetMonitorHeight(monitor) - DecorationRoom;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (roomWidth <= 0 || roomHeight <= 0 || (width <= roomWidth && height <= roomHeight)) return;
        float scale = MathF.Min((float)roomWidth / width, (float)roomHeight / height);
        width = Math.Max(options.MinWidth, (int)(width * scale));
        height = Math.Max(options.MinHeight, (int)(height * scale));
        Raylib.SetWindowSize(width, height);
        // Centred again, as the system centres a new window (a remembered place, if any, comes after).
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (roomWidth - width) / 2, (int)at.Y + (roomHeight - height) / 2);
    }

    private static bool OnSomeMonitor(int x, int y, int width)
    {
        const int grip = 40;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int left = (int)at.X, top = (int)at.Y, right = left + Raylib.GetMonitorWidth(m), bottom = top + Raylib.GetMonitorHeight(m);
            int overlap = Math.Min(x + width, right) - Math.Max(x, left);
            if (overlap >= Math.Min(grip * 2, width) && y >= top && y + grip <= bottom) return true;
        }
        return false;
    }

    /// <summary>The size and place of the window now (the window's own while it is on the whole screen: <paramref name="windowed"/>).</summary>
    public static WindowPlacement Placement(WindowPlacement windowed)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return windowed with { FullScreen = true };
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }

    private static void SetIcon(Texture2D icon)
    {
        fixed (byte* pixels = icon.Pixels) Raylib.SetWindowIcon(PngFile.ImageOf(icon, pixels));
    }

    private static void Init(WindowOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Clamp(options.Width, options.MinWidth, 8192), Math.Clamp(options.Height, options.MinHeight, 8192), options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("No window could be opened: no display was found (is DISPLAY set?) or OpenGL 3.3 is missing.");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        string line = Format(format, args);
        // GLFW's errors come as "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig".
        const string glfwError = "GLFW: Error: ", description = " Description: ";
        int at = line.IndexOf(description, StringComparison.Ordinal);
        if (line.StartsWith(glfwError, StringComparison.Ordinal) && at > 0
            && int.TryParse(line.AsSpan(glfwError.Length, at - glfwError.Length), out int code))
        {
            string what = line[(at + description.Length)..];
            if (code is OutOfMemory or ApiUnavailable or VersionUnavailable or FormatUnavailable or PlatformUnavailable
                || (code == PlatformError && Array.Exists(FatalPlatformErrors, f => what.Contains(f, StringComparison.Ordinal))))
                Fail(what);
            lastError = what;
        }
        if (Array.IndexOf(FatalLines, line) >= 0) Fail(lastError ?? line);
        heldLines.Add((TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            _ => "INFO: ",
        } + line);
    }

    /// <summary>
    /// Called, on the main loop, when the X display the window is on goes away (its server ended, the session was left,
    /// or the connection was cut); the process ends with exit code 1 right after, as the X library allows nothing else.
    /// </summary>
    public static Action? DisplayLost
    {
        set => displayLost = value;
    }

    /// <summary>Where the window lives on an X display, a lost connection comes to <see cref="OnDisplayLost"/> instead of ending the process unsaid.</summary>
    private static void WatchDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        // The library stays loaded: the window's own use of it keeps the handler.
        if (NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)set)(&OnDisplayLost);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnDisplayLost(IntPtr display)
    {
        // The X library ends the process when this returns; it does not.
        try
        {
            if (displayLost is { } lost) lost();
            else Console.Error.WriteLine("The X display went away; the program ends.");
        }
        finally { Environment.Exit(1); }
        return 1;
    }

    /// <summary>Says why, and ends the process: nothing may return into Raylib from here, it would crash.</summary>
    private static void Fail(string why)
    {
        try { unrecoverable?.Invoke($"No window could be opened: {why} (the game needs an X display with OpenGL 3.3)."); }
        finally { Environment.Exit(1); }
    }

    /// <summary>Raylib's line with its arguments filled in by the C library, or its bare format where there is none to ask.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        try
        {
            var buffer = stackalloc byte[1024];
            int n = vsnprintf(buffer, 1024, format, args);
            if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, 1023));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [DllImport("libc")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
