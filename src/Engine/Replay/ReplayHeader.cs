namespace Dravolt.Engine;

/// <summary>
/// What a recorded session started from: the version of the game, the time, the seed, the screen, the world's
/// options, the player's volumes, the game's own settings (names and values the game chooses) and the whole save.
/// </summary>
public sealed class ReplayHeader
{
    public required string GameVersion { get; init; }
    public DateTime Start { get; init; }
    public int Seed { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float MinSceneLoadSeconds { get; init; }
    public float FixedDeltaTime { get; init; }
    public float TimeScale { get; init; }
    public float MusicVolume { get; init; }
    public float EffectsVolume { get; init; }
    /// <summary>The music and effects switches of the mixer (the game reads them beside its "Sound" choice).</summary>
    public bool MusicOn { get; init; } = true;
    public bool EffectsOn { get; init; } = true;
    public string ApplicationId { get; init; } = "";
    /// <summary>The game's settings as it recorded them, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];
    internal List<KeyValuePair<string, SaveValue>> Save { get; init; } = new();

    /// <summary>Values in the starting save.</summary>
    public int SaveEntries => Save.Count;

    /// <summary>The value of a setting, or null when the session did not record it.</summary>
    public string? Setting(string name)
    {
        foreach (var (key, value) in Settings)
            if (key == name) return value;
        return null;
    }

    /// <summary>The same start with other settings of the game (for a copy of a recording, see <see cref="Recording.Rewrite"/>).</summary>
    public ReplayHeader WithSettings(IReadOnlyList<KeyValuePair<string, string>> settings) => new()
    {
        GameVersion = GameVersion,
        Start = Start,
        Seed = Seed,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        MinSceneLoadSeconds = MinSceneLoadSeconds,
        FixedDeltaTime = FixedDeltaTime,
        TimeScale = TimeScale,
        MusicVolume = MusicVolume,
        EffectsVolume = EffectsVolume,
        MusicOn = MusicOn,
        EffectsOn = EffectsOn,
        ApplicationId = ApplicationId,
        Settings = settings.ToArray(),
        Save = Save,
    };

    /// <summary>
    /// Options for a world that replays the session: its seed, screen and timings, and a copy of its starting save in
    /// memory (the save on disk is never touched). The caller adds its log sinks and audio output.
    /// </summary>
    public WorldOptions WorldOptions() => new()
    {
        Seed = Seed,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        MinSceneLoadSeconds = MinSceneLoadSeconds,
        ApplicationId = ApplicationId,
        SaveFile = SaveFile.InMemory(Save),
        Clock = new ManualClock(Start),
        UrlOpener = new RecordingUrlOpener(),
    };

    /// <summary>The header of a session that starts now in <paramref name="world"/>.</summary>
    internal static ReplayHeader Of(World world, string gameVersion, IReadOnlyList<KeyValuePair<string, string>> settings)
    {
        var save = new List<KeyValuePair<string, SaveValue>>();
        world.Save.CopyEntries(save);
        return new ReplayHeader
        {
            GameVersion = gameVersion,
            Start = world.Device.Now,
            Seed = world.Seed,
            ScreenWidth = world.Screen.Width,
            ScreenHeight = world.Screen.Height,
            MinSceneLoadSeconds = world.Scenes.MinLoadSeconds,
            FixedDeltaTime = world.Time.fixedDeltaTime,
            TimeScale = world.Time.timeScale,
            MusicVolume = world.Mixer.MusicVolume,
            EffectsVolume = world.Mixer.EffectsVolume,
            MusicOn = world.Mixer.MusicOn,
            EffectsOn = world.Mixer.EffectsOn,
            ApplicationId = world.Device.ApplicationId,
            Settings = settings.ToArray(),
            Save = save,
        };
    }
}
