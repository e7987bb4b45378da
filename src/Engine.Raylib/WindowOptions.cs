namespace Dravolt.Engine.RaylibBackend;

/// <summary>How the window host opens its window and runs.</summary>
public sealed class WindowOptions
{
    public int Width = 540;
    public int Height = 960;
    /// <summary>The smallest size the player can make the window (the window opens at least this large).</summary>
    public int MinWidth = 180;
    public int MinHeight = 320;
    /// <summary>Where the window's top-left corner goes on the desktop; null lets the system place it (centred).</summary>
    public int? X;
    public int? Y;
    /// <summary>
    /// The size is not one the player asked for now (it is the default or the one left last time): a window larger than
    /// the monitor it opens on is made smaller, keeping its shape, so that no part of the game is off the screen.
    /// </summary>
    public bool FitToMonitor;
    /// <summary>Opens on the whole screen (F11 goes back to the window of the size and place above).</summary>
    public bool FullScreen;
    /// <summary>The window's icon (on systems that take one from the program; macOS takes the bundle's).</summary>
    public Texture2D? Icon;
    public string Title = "Dravolt";
    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps = 60;
    /// <summary>Smooth edges with 4x multisampling where the driver offers it (not on software OpenGL, where it is too slow).</summary>
    public bool Antialiasing = true;
    /// <summary>Draw copies of a mesh in one call; off draws every mesh on its own (the fallback path).</summary>
    public bool Instancing = true;
    public bool Audio = true;
    /// <summary>Save the frame numbered <see cref="ScreenshotFrame"/> (counting from 1) to this PNG file.</summary>
    public string? ScreenshotPath;
    public int ScreenshotFrame = 120;
    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames;
    /// <summary>Folder for screenshots taken with F2; null keeps them in the working folder.</summary>
    public string? ScreenshotFolder;
    /// <summary>A TrueType font to draw text with instead of the one found on the system.</summary>
    public string? FontPath;
    public bool ShowStats;
    /// <summary>Pause the game when the window loses the focus it had (not for tool runs such as screenshots).</summary>
    public bool PauseOnFocusLoss = true;
    /// <summary>
    /// Says why the window library failed while it opened the window in a way the process cannot go on from
    /// (it ends with exit code 1 right after); null writes the message to standard error.
    /// </summary>
    public Action<string>? Unrecoverable;
}
