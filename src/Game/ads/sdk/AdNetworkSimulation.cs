namespace VelmoraStudio.Sdk;

/// <summary>What a tester can force on a simulated network.</summary>
public enum SimulatedFault
{
    /// <summary>Loads fill at the network's fill rate.</summary>
    None,
    /// <summary>Every load completes without an ad.</summary>
    NoFill,
    /// <summary>Every load fails with an error.</summary>
    LoadError,
}

/// <summary>How one simulated network answers loads.</summary>
public sealed class AdNetworkSimulation
{
    /// <summary>Seconds from a load request to its answer (at least <see cref="SimulatedAdsPlatform.MIN_LOAD_SECONDS"/>).</summary>
    public float LoadSeconds { get; set; } = 1f;
    /// <summary>Share of loads that bring an ad, from 0 to 1.</summary>
    public float FillRate { get; set; } = 1f;
    public SimulatedFault Fault { get; set; }
}
