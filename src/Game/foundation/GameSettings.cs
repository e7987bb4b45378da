/// <summary>
/// Settings of a build and a run, filled by the program from its command line and environment
/// (or by a test). The game reads them through <see cref="Current"/>.
/// </summary>
public sealed class GameSettings
{
    public static GameSettings Current { get; set; } = new();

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
    /// <summary>How the simulated ad networks answer: latency, fill rate and forced faults per network.</summary>
    public VelmoraStudio.Sdk.AdSimulationSettings AdSimulation { get; set; } = new();
}
