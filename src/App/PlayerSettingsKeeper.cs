using Dravolt.Engine;
using Dravolt.Engine.RaylibBackend;

namespace Dravolt.App;

/// <summary>
/// Brings the player's settings file to the window and back: the window opens with the remembered size, place and
/// whole-screen state (a size given on the command line wins), the volumes go to the mixer, and while the game
/// runs the window and the volumes are looked at once a second and written when they changed, and at the end.
/// </summary>
internal sealed class PlayerSettingsKeeper
{
    private const int CheckEveryFrames = 60;

    private readonly string path;
    private readonly string? loadWarning;
    private PlayerSettings saved;
    private RaylibHost? host;
    private int frames;
    private bool failing;
    private bool rewrite;
    /// <summary>False when a damaged file could not be moved aside: it is then never written over.</summary>
    private readonly bool writable = true;

    private PlayerSettingsKeeper(string path)
    {
        this.path = path;
        saved = PlayerSettings.Load(path, out loadWarning);
        if (loadWarning is null) return;
        // A file that could not be used whole is written anew, so that its warning is not repeated at every start;
        // what it held is kept beside it first.
        writable = PlayerSettings.KeepAside(path, out string said);
        loadWarning += said;
        rewrite = writable;
    }

    public PlayerSettings Settings => saved;

    public static PlayerSettingsKeeper Load(string dataDir) => new(Path.Combine(dataDir, PlayerSettings.FileName));

    public void ApplyTo(WindowOptions window, bool sizeGiven)
    {
        if (!sizeGiven)
        {
            window.Width = saved.WindowWidth;
            window.Height = saved.WindowHeight;
        }
        window.X = saved.WindowX;
        window.Y = saved.WindowY;
        window.FullScreen = saved.FullScreen;
    }

    /// <summary>Sets the world's volumes and says what was read (with the one warning of a damaged file).</summary>
    public void Attach(RaylibHost windowHost)
    {
        host = windowHost;
        var world = windowHost.World;
        if (loadWarning is not null) world.Log.Warning(loadWarning);
        world.Mixer.MusicVolume = saved.MusicVolume;
        world.Mixer.EffectsVolume = saved.EffectsVolume;
        world.Mixer.MusicOn = saved.MusicOn;
        world.Mixer.EffectsOn = saved.EffectsOn;
        // The file moved aside is replaced at once, so that the values that could be used are not only in the copy.
        if (rewrite) Write();
    }

    public void AfterFrame()
    {
        if (++frames % CheckEveryFrames == 0) Write();
    }

    /// <summary>Writes the file if the window or the volumes changed since it was last written.</summary>
    public void Write()
    {
        if (host is null || !writable) return;
        var p = host.Placement;
        var mixer = host.World.Mixer;
        var now = saved with
        {
            WindowWidth = Math.Clamp(p.Width, PlayerSettings.MinWidth, PlayerSettings.MaxSide),
            WindowHeight = Math.Clamp(p.Height, PlayerSettings.MinHeight, PlayerSettings.MaxSide),
            WindowX = p.X,
            WindowY = p.Y,
            FullScreen = p.FullScreen,
            MusicVolume = mixer.MusicVolume,
            EffectsVolume = mixer.EffectsVolume,
            MusicOn = mixer.MusicOn,
            EffectsOn = mixer.EffectsOn,
        };
        if (now == saved && !rewrite) return;
        try
        {
            now.Save(path);
            saved = now;
            failing = false;
            rewrite = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: the game plays on with what it has.
            if (!failing) host.World.Log.Warning($"Settings: cannot write {path} ({e.Message}); the window and the volumes will not be remembered.");
            failing = true;
        }
    }
}
