using Dravolt.Engine;
using VelmoraStudio;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Ads;

/// <summary>
/// A bare headless run for the ad layer: two empty scenes, the settings the ad layer reads, a captured
/// log, and helpers to place a configured facade and step frames.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public SaveFile Save { get; }
    public World World => Host.World;

    public static AdSimulationSettings FastNetworks() => new()
    {
        Admob = new AdNetworkSimulation { LoadSeconds = 0.5f, FillRate = 1f },
        Unity = new AdNetworkSimulation { LoadSeconds = 0.5f, FillRate = 1f },
        Applovin = new AdNetworkSimulation { LoadSeconds = 0.5f, FillRate = 1f },
        InterstitialSeconds = 1f,
        RewardedSeconds = 2f,
    };

    public AdsWorld(string? serverBase = null, AdSimulationSettings? networks = null, Action<SaveFile>? presetSave = null)
    {
        Save = SaveFile.InMemory();
        presetSave?.Invoke(Save);
        Host = new HeadlessHost(new WorldOptions { MinSceneLoadSeconds = 0f, SaveFile = Save, LogSinks = { Log } });
        World.Attach(new GameSettings { ConfigServerBase = serverBase ?? $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/" });
        World.Attach(networks ?? FastNetworks());
        GameRun.Begin();
        Host.Boot(scenes =>
        {
            scenes.Register(0, "Ads", _ => { });
            scenes.Register(1, "Next", _ => { });
        });
    }

    /// <summary>
    /// Places a facade, lets <paramref name="configure"/> set it up, and runs frames until its start is done
    /// (the fetch answered or gave up): one frame when the server answers at once.
    /// </summary>
    public VelmoraAds Place(Action<VelmoraAds> configure, Func<Type, AdNetworkBase>? adapters = null)
    {
        var ads = new GameObject(nameof(VelmoraAds)).AddComponent<VelmoraAds>();
        configure(ads);
        if (adapters is not null) ads.createAdapter = adapters;
        Host.Step();
        FinishStart(ads);
        return ads;
    }

    /// <summary>Waits for the facade's fetch without spinning frames, then runs the frame that takes its outcome.</summary>
    public void FinishStart(VelmoraAds ads)
    {
        while (!ads.IsDone)
        {
            ads.PendingFetch?.Wait();
            Host.Step();
        }
    }

    public int Mark => Log.Entries.Count;

    /// <summary>The log lines written since <paramref name="mark"/>.</summary>
    public string[] LinesSince(int mark) => Log.Entries.Skip(mark).Select(e => e.Line).ToArray();

    public void Dispose()
    {
        Host.Dispose();
    }
}
