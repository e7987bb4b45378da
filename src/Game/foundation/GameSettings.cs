using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Settings of a build and a run, filled by the program from its command line and environment (or by a test)
/// and hung on the run's world. The game reads them through <see cref="Current"/>.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The settings of the run on this thread's world; the defaults when it was given none.</summary>
    public static GameSettings Current
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return new GameSettings();
            return world.Attached<GameSettings>() ?? world.Attach(new GameSettings());
        }
    }

    /// <summary>The application's package identifier, the key the configuration server knows it by.</summary>
    public string BundleIdentifier { get; set; } = "com.dravolt.game";
    /// <summary>Base address of the ad configuration server, ending in "/".</summary>
    public string ConfigServerBase { get; set; } = "https://config.dravolt.example/";
    /// <summary>Host of the app store pages (details and publisher), with scheme, ending in "/".</summary>
    public string StoreHost { get; set; } = "https://store.dravolt.example/";
    /// <summary>The publisher's developer id on the app store.</summary>
    public string DeveloperId { get; set; } = "Dravolt+Games";
    /// <summary>Host of the privacy-policy page, with scheme, ending in "/".</summary>
    public string PrivacyHost { get; set; } = "https://dravolt.example/";
}
