using System;
using System.Collections.Generic;
using System.Globalization;

namespace VelmoraStudio.Sdk;

/// <summary>
/// Settings of the simulated ad networks: latency, fill rate and forced faults per network (by its name; a network
/// not set answers as its <see cref="AdNetwork.Simulation"/> says), how long full-screen ads run, and the seed of
/// their dice. <see cref="FromEnvironment"/> reads them from DRAVOLT_ADS_* variables.
/// </summary>
public sealed class AdSimulationSettings
{
    private readonly Dictionary<string, AdNetworkSimulation> networks = new(StringComparer.Ordinal);

    /// <summary>How a network answers; made from its defaults the first time it is asked for, then kept.</summary>
    public AdNetworkSimulation Of(AdNetwork network)
    {
        if (!networks.TryGetValue(network.Name, out var s)) networks[network.Name] = s = network.Simulation();
        return s;
    }

    /// <summary>Sets how a network answers.</summary>
    public void Set(AdNetwork network, AdNetworkSimulation simulation) => networks[network.Name] = simulation;

    // The shipped networks' settings, by name for short.
    public AdNetworkSimulation Admob { get => Of(AdNetworks.Admob); set => Set(AdNetworks.Admob, value); }
    public AdNetworkSimulation Unity { get => Of(AdNetworks.Unity); set => Set(AdNetworks.Unity, value); }
    public AdNetworkSimulation Applovin { get => Of(AdNetworks.Applovin); set => Set(AdNetworks.Applovin, value); }
    /// <summary>Seconds an interstitial runs before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;
    /// <summary>Seconds a rewarded video must run to earn its reward.</summary>
    public float RewardedSeconds { get; set; } = 6f;
    /// <summary>Seed of the fill dice and of the choice of advertisement.</summary>
    public int Seed { get; set; } = 2024;

    /// <summary>
    /// Applies the environment: DRAVOLT_ADS_{NAME}_{FILL|LATENCY|FAULT} for each shipped network with an adapter
    /// (fill 0..1, latency in seconds, fault none|nofill|error), DRAVOLT_ADS_INTERSTITIAL_SECONDS,
    /// DRAVOLT_ADS_REWARDED_SECONDS and DRAVOLT_ADS_SEED. Values that do not parse are reported in <paramref name="problems"/> and left as they were.
    /// </summary>
    public AdSimulationSettings ApplyEnvironment(Func<string, string?> getVariable, Action<string>? problems = null)
    {
        foreach (var network in AdNetworks.Shipped)
            if (network.AdapterClass is not null) ReadNetwork(network.Name.ToUpperInvariant(), Of(network), getVariable, problems);
        if (ReadFloat("DRAVOLT_ADS_INTERSTITIAL_SECONDS", 0f, 120f, getVariable, problems) is float i) InterstitialSeconds = i;
        if (ReadFloat("DRAVOLT_ADS_REWARDED_SECONDS", 0f, 300f, getVariable, problems) is float r) RewardedSeconds = r;
        string? seed = getVariable("DRAVOLT_ADS_SEED");
        if (!string.IsNullOrWhiteSpace(seed))
        {
            if (int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) Seed = s;
            else problems?.Invoke("DRAVOLT_ADS_SEED is not an integer: " + seed);
        }
        return this;
    }

    /// <summary>
    /// The settings as the variables that <see cref="ApplyEnvironment"/> reads, every one of them (a recorded session
    /// keeps them so that its replay answers every load as the session's networks did).
    /// </summary>
    public IEnumerable<KeyValuePair<string, string>> Variables()
    {
        foreach (var network in AdNetworks.Shipped)
        {
            if (network.AdapterClass is null) continue;
            string prefix = "DRAVOLT_ADS_" + network.Name.ToUpperInvariant() + "_";
            var s = Of(network);
            yield return new(prefix + "FILL", s.FillRate.ToString(CultureInfo.InvariantCulture));
            yield return new(prefix + "LATENCY", s.LoadSeconds.ToString(CultureInfo.InvariantCulture));
            yield return new(prefix + "FAULT", s.Fault switch { SimulatedFault.NoFill => "nofill", SimulatedFault.LoadError => "error", _ => "none" });
        }
        yield return new("DRAVOLT_ADS_INTERSTITIAL_SECONDS", InterstitialSeconds.ToString(CultureInfo.InvariantCulture));
        yield return new("DRAVOLT_ADS_REWARDED_SECONDS", RewardedSeconds.ToString(CultureInfo.InvariantCulture));
        yield return new("DRAVOLT_ADS_SEED", Seed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Settings with every variable of the process environment applied.</summary>
    public static AdSimulationSettings FromEnvironment(Action<string>? problems = null)
        => new AdSimulationSettings().ApplyEnvironment(Environment.GetEnvironmentVariable, problems);

    private static void ReadNetwork(string network, AdNetworkSimulation into, Func<string, string?> get, Action<string>? problems)
    {
        string prefix = "DRAVOLT_ADS_" + network + "_";
        if (ReadFloat(prefix + "FILL", 0f, 1f, get, problems) is float fill) into.FillRate = fill;
        if (ReadFloat(prefix + "LATENCY", 0f, 60f, get, problems) is float latency) into.LoadSeconds = latency;
        string? fault = get(prefix + "FAULT");
        if (string.IsNullOrWhiteSpace(fault)) return;
        switch (fault.Trim().ToLowerInvariant())
        {
            case "none": into.Fault = SimulatedFault.None; break;
            case "nofill": into.Fault = SimulatedFault.NoFill; break;
            case "error": into.Fault = SimulatedFault.LoadError; break;
            default: problems?.Invoke(prefix + "FAULT must be none, nofill or error: " + fault); break;
        }
    }

    private static float? ReadFloat(string name, float min, float max, Func<string, string?> get, Action<string>? problems)
    {
        string? text = get(name);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= min && v <= max) return v;
        problems?.Invoke($"{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}: {text}");
        return null;
    }
}
