using System.Globalization;
using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// The desktop host: a resizable window in which every frame the mouse or touch is fed to the engine's
/// pointer, the engine runs one frame of the real elapsed time at the window's size, and the frame is drawn.
/// Keys: Esc is the game's back key (it closes the open panel or pauses), Enter its confirm key (it presses the
/// open panel's main control), F3 shows frame statistics, F11 or Alt+Enter switches between the window and the
/// whole screen, F2 saves a screenshot into the screenshot folder (Raylib
/// itself saves one into the working folder on F12). A window that had the focus and loses it makes the game
/// away (paused until a press on it), and then draws a few frames a second only. A replay (see
/// <see cref="SessionReplay"/>) plays in the window at the recorded screen's size, until its last frame.
/// </summary>
public sealed class RaylibHost : Host
{
    private readonly WindowOptions options;
    private readonly FrameRenderer renderer;
    private readonly RaylibAudioOutput? audio;
    private readonly PointerReader pointer;
    private readonly System.Diagnostics.Stopwatch clock = new();
    private volatile bool stopRequested;
    private bool hadFocus;
    private bool wasFocused;
    private bool wasMinimized;
    private const double AwayFrameSeconds = 0.1;
    private string? shownProblem;
    private double frameTimeCarry;

    public FrameRenderer Renderer => renderer;
    /// <summary>Called after every frame has run and before it is drawn (tools that drive or watch the game hook in here).</summary>
    public Action? FrameDone { get; set; }
    /// <summary>
    /// Called on the main loop, with the save already flushed, when the window's X display goes away (the session
    /// ends, its server stops, the connection is cut); the process ends with exit code 1 right after.
    /// </summary>
    public Action? DisplayLost { get; set; }
    /// <summary>Whether the screenshot of <see cref="WindowOptions.ScreenshotPath"/> was saved (false until its frame is drawn).</summary>
    public bool ScreenshotSaved { get; private set; }
    /// <summary>The window's size and place as the player left them (the window's own while it shows on the whole screen).</summary>
    public WindowPlacement Placement { get; private set; }
    /// <summary>Mean wall time of the frames run so far, drawing and waiting for the frame rate included.</summary>
    public double MeanFrameMilliseconds => FramesRun == 0 ? 0 : clock.Elapsed.TotalMilliseconds / FramesRun;

    public RaylibHost(WorldOptions worldOptions, WindowOptions options) : base(worldOptions)
    {
        this.options = options;
        var window = RaylibWindow.Open(options, message =>
        {
            // The process ends right after this: the save goes to disk first.
            Shutdown();
            (options.Unrecoverable ?? Console.Error.WriteLine)(message);
        });
        RaylibWindow.DisplayLost = () =>
        {
            Shutdown();
            DisplayLost?.Invoke();
        };
        World.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Until the window shows on its own, its place is the one asked for.
        Placement = new WindowPlacement(options.Width, options.Height, options.X ?? 0, options.Y ?? 0, false);
        Placement = RaylibWindow.Placement(Placement);

        renderer = new FrameRenderer(World, options.Instancing, options.FontPath) { ShowStats = options.ShowStats };
        pointer = new PointerReader(QuickClicks.Open());
        if (options.Audio)
        {
            audio = RaylibAudioOutput.Open(World.Log);
            World.Audio = audio;
        }
        World.Log.Info($"Window {World.Screen.Width}x{World.Screen.Height}, {window.Renderer ?? "OpenGL"} ({Rlgl.GetVersion()}), " +
            $"{(window.Multisampled ? "multisampled" : "no multisampling")}, " +
            $"{(renderer.Instancing ? "instanced meshes" : "one draw call per mesh")}, font: {renderer.FontDescription}, " +
            $"sound: {(audio is null ? "off" : audio.Ready ? "on" : "no device")}");
    }

    /// <summary>Asks the loop to end after the current frame; safe to call from a signal handler's thread.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Runs frames until the window closes, a stop is requested, the frame limit or the end of a replay is reached.</summary>
    public int Run()
    {
        clock.Start();
        bool lastPaused = false;
        while (!stopRequested && !World.App.QuitRequested && !Raylib.WindowShouldClose() && replay is not { Finished: true })
        {
            string? keyShot = HandleKeys();
            WatchFocus();
            Placement = RaylibWindow.Placement(Placement);
            int height = Raylib.GetScreenHeight();
            World.Screen.Set(Raylib.GetScreenWidth(), height);
            pointer.Feed(World.Pointer, height);
            // The first frame has no frame before it to measure: what Raylib reports is the time spent opening the
            // window; after a pause it is the time of a slowed paused frame.
            float dt = FrameLength(FramesRun == 0 || lastPaused ? 1f / Math.Max(30, options.TargetFps) : Raylib.GetFrameTime());
            RunFrame(dt);
            lastPaused = World.App.Paused;
            if (replay is not null) FollowReplayedScreen();
            FrameDone?.Invoke();
            bool asked = options.ScreenshotPath is not null && FramesRun == options.ScreenshotFrame;
            bool minimized = Raylib.IsWindowMinimized();
            ShowSaveProblem();
            // A minimised window shows nothing: its frames only take the window's events.
            if (minimized && !asked) Raylib.PollInputEvents();
            else
            {
                bool saved = renderer.Render(dt, asked ? options.ScreenshotPath : keyShot);
                if (asked) ScreenshotSaved = saved;
                else if (keyShot is not null) renderer.Flash(saved ? $"Screenshot saved to {Path.GetFullPath(keyShot)}" : $"Screenshot not saved: {Path.GetFullPath(keyShot)} could not be written.");
            }
            if (options.MaxFrames > 0 && FramesRun >= options.MaxFrames) break;
            // Behind another window or minimised the game waits: a few frames a second keep it answering without using the machine.
            if (World.App.Away || minimized) Raylib.WaitTime(AwayFrameSeconds);
        }
        clock.Stop();
        return (int)FramesRun;
    }

    /// <summary>
    /// A frame's length in whole tenths of a millisecond, the rest carried to the next frame: the game's time keeps to
    /// the wall clock, and a recording keeps each frame's length in a byte or two.
    /// </summary>
    private float FrameLength(float measured)
    {
        double wanted = measured + frameTimeCarry;
        float length = (float)(Math.Round(wanted / ReplayFormat.SecondsUnit) * ReplayFormat.SecondsUnit);
        frameTimeCarry = wanted - length;
        return length;
    }

    /// <summary>A replay's screen is the recorded one: the window takes its size, so that what is drawn lies where the game put it.</summary>
    private void FollowReplayedScreen()
    {
        var screen = World.Screen;
        if (Raylib.GetScreenWidth() != screen.Width || Raylib.GetScreenHeight() != screen.Height) Raylib.SetWindowSize(screen.Width, screen.Height);
    }

    /// <summary>While flushes of the save fail, a notice says so, until one works again.</summary>
    private void ShowSaveProblem()
    {
        string? problem = World.Save.Problem;
        if (string.Equals(problem, shownProblem, StringComparison.Ordinal)) return;
        shownProblem = problem;
        renderer.Notice = problem is null ? null : $"Progress is NOT being saved: {problem}.\nIt is kept in the game and saved as soon as the disk allows.";
    }

    /// <summary>
    /// Tells the game when the window loses its focus: only after it had the focus, so that a window that never
    /// gets it (under an X server with no window manager, or one that the tests and tools open) is never paused;
    /// and when it is minimised, which only a player does.
    /// </summary>
    private void WatchFocus()
    {
        bool minimized = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused() && !minimized;
        if (focused) hadFocus = true;
        else if (((wasFocused && hadFocus) || (minimized && !wasMinimized)) && options.PauseOnFocusLoss) World.App.LoseFocus();
        wasFocused = focused;
        wasMinimized = minimized;
    }

    /// <summary>
    /// Reads the keys pressed since the last frame from Raylib's queue, which keeps a press even when the key
    /// was already released again by the time the frame polled (the key-down state would miss it).
    /// </summary>
    private string? HandleKeys()
    {
        string? shot = null;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) World.App.PressBack();
            else if (key == (int)KeyboardKey.Enter || key == (int)KeyboardKey.KpEnter)
            {
                if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) Raylib.ToggleBorderlessWindowed();
                else World.App.PressConfirm();
            }
            else if (key == (int)KeyboardKey.F3) renderer.ShowStats = !renderer.ShowStats;
            else if (key == (int)KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            else if (key == (int)KeyboardKey.F2)
            {
                string name = "dravolt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
                shot = options.ScreenshotFolder is null ? name : Path.Combine(options.ScreenshotFolder, name);
            }
        }
        return shot;
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            base.Dispose(disposing);
        }
        finally
        {
            renderer.Dispose();
            audio?.Dispose();
            pointer.Dispose();
            Raylib.CloseWindow();
        }
    }
}
