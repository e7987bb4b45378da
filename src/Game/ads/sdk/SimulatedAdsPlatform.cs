using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using Dravolt.Engine;

namespace VelmoraStudio.Sdk;

internal enum FillOutcome { Filled, NoFill, Error }

/// <summary>
/// The shared runtime of the simulated ad networks: their settings, the dice that decide fills, the clock
/// that answers loads after their latency, the queue through which every SDK event reaches the main loop,
/// and the overlay that really shows the ads. One per run, on an object kept across scene loads.
/// </summary>
public sealed class SimulatedAdsPlatform
{
    public const float MIN_LOAD_SECONDS = 0.05f;

    /// <summary>
    /// The run's platform, hung on its world: made on first use from the <see cref="AdSimulationSettings"/> hung
    /// there (the defaults when there are none), so every new world starts with fresh networks.
    /// </summary>
    public static SimulatedAdsPlatform Current
    {
        get
        {
            var world = World.Current;
            var current = world.Attached<SimulatedAdsPlatform>();
            if (current is not null && current.runtime.IsAlive()) return current;
            return world.Attach(new SimulatedAdsPlatform(world.Attached<AdSimulationSettings>() ?? new AdSimulationSettings()));
        }
    }

    public AdSimulationSettings Settings { get; }
    public AdOverlay Overlay { get; }

    internal readonly Random dice;
    /// <summary>What each simulated SDK keeps for the run, one object per SDK (by the type it keeps it in).</summary>
    private readonly Dictionary<Type, object> sdkStates = new();

    /// <summary>The run's state of the simulated SDK that keeps it in a <typeparamref name="T"/>, made on first use.</summary>
    internal T State<T>() where T : class, new()
    {
        if (!sdkStates.TryGetValue(typeof(T), out var s)) sdkStates[typeof(T)] = s = new T();
        return (T)s;
    }

    private readonly ConcurrentQueue<Action> events = new();
    private readonly SimulatedAdsRuntime runtime;

    private SimulatedAdsPlatform(AdSimulationSettings settings)
    {
        Settings = settings;
        dice = new Random(settings.Seed);
        var root = new GameObject("SimulatedAds");
        EngineObject.DontDestroyOnLoad(root);
        runtime = root.AddComponent<SimulatedAdsRuntime>();
        runtime.platform = this;
        Overlay = new AdOverlay(root.transform, this);
    }

    /// <summary>Hands an SDK event to the main loop; it runs at the start of the next frame, in the order posted. Safe from any thread.</summary>
    public void Post(Action sdkEvent) => events.Enqueue(sdkEvent);

    /// <summary>Events waiting for the next frame.</summary>
    public int PendingEvents => events.Count;

    /// <summary>
    /// Takes the events waiting for the next frame out of the queue, so that a tester can post them again later or in
    /// another order: an SDK that raises its events on threads of its own promises no order and no timing.
    /// </summary>
    internal Action[] TakePendingEvents()
    {
        var taken = new List<Action>(events.Count);
        while (events.TryDequeue(out var e)) taken.Add(e);
        return taken.ToArray();
    }

    /// <summary>Events delivered so far in this run (a benchmark tells the frames that carried one).</summary>
    public long DeliveredEvents { get; private set; }

    /// <summary>Runs the events posted so far (those they post in turn wait for the next frame).</summary>
    internal void DeliverEvents()
    {
        for (int n = events.Count; n > 0 && events.TryDequeue(out var e); n--)
        {
            DeliveredEvents++;
            try { e(); }
            catch (Exception ex) { Log.Exception("Exception in an ad network event: " + ex); }
        }
    }

    /// <summary>Calls <paramref name="action"/> on the main loop after some seconds of game time.</summary>
    internal void After(float seconds, Action action) => runtime.Invoke(action, seconds);

    /// <summary>Answers a load after the network's latency: filled, no fill or error, by its settings and the dice.</summary>
    internal void RequestFill(AdNetworkSimulation network, Action<FillOutcome> done)
    {
        After(MathF.Max(network.LoadSeconds, MIN_LOAD_SECONDS), () =>
        {
            var outcome = network.Fault switch
            {
                SimulatedFault.LoadError => FillOutcome.Error,
                SimulatedFault.NoFill => FillOutcome.NoFill,
                _ => dice.NextDouble() < network.FillRate ? FillOutcome.Filled : FillOutcome.NoFill,
            };
            Post(() => done(outcome));
        });
    }
}

/// <summary>Drives the simulated networks every frame: delivers their events and runs the ad on screen.</summary>
internal sealed class SimulatedAdsRuntime : Behaviour
{
    internal SimulatedAdsPlatform? platform;

    protected override void Update()
    {
        var p = platform;
        if (p is null) return;
        p.DeliverEvents();
        p.Overlay.Tick(Time.deltaTime);
    }
}
