using Dravolt.Engine;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests;

/// <summary>A headless run of the whole game with an in-memory save, a hand-set clock, and recorders for sound, links and log.</summary>
public sealed class GameTestHost : IDisposable
{
    public HeadlessHost Host { get; }
    public CaptureLogSink LogLines { get; } = new();
    public RecordingAudioOutput Audio { get; } = new();
    public RecordingUrlOpener Links { get; } = new();
    public ManualClock Clock { get; }
    public World World => Host.World;
    public SaveFile Save => Host.World.Save;

    /// <param name="awaitAdStart">Waits for the ad layer's fetch before returning (see <see cref="DravoltGame.AwaitAdStart"/>).</param>
    public GameTestHost(SaveFile? save = null, DateTime? now = null, GameSettings? settings = null, int seed = 1, Action<SaveFile>? presetSave = null, bool awaitAdStart = true,
        AdSimulationSettings? adNetworks = null)
    {
        Clock = new ManualClock(now ?? new DateTime(2026, 6, 1, 10, 0, 0));
        var file = save ?? SaveFile.InMemory();
        presetSave?.Invoke(file);
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            MinSceneLoadSeconds = 0.1f,
            SaveFile = file,
            Clock = Clock,
            UrlOpener = Links,
            AudioOutput = Audio,
            LogSinks = { LogLines },
        });
        DravoltGame.Boot(Host, settings ?? new GameSettings { ConfigServerBase = "http://127.0.0.1:9/" }, adNetworks);
        if (awaitAdStart) DravoltGame.AwaitAdStart();
    }

    public Scene ActiveScene => World.Scenes.Active;

    /// <summary>Runs frames until the scene with the given build index is active and has run a frame.</summary>
    public void RunUntilScene(int buildIndex, int maxFrames = 2000)
    {
        Assert.True(Host.RunUntil(() => ActiveScene.buildIndex == buildIndex, maxFrames), $"scene {buildIndex} never became active");
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
