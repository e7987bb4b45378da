/*
 * Tests how environment variables override the simulated networks' settings, using a dictionary in
 * place of the real environment and a list that collects the problems reported.
 */
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Ads;

public sealed class AdSimulationSettingsTests
{
    [Fact]
    public void TheEnvironmentSetsFaultsFillAndLatencyPerNetworkAndReportsWhatDoesNotParse()
    {
        var env = new Dictionary<string, string>
        {
            ["DRAVOLT_ADS_ADMOB_FAULT"] = "NoFill",
            ["DRAVOLT_ADS_UNITY_FAULT"] = "error",
            ["DRAVOLT_ADS_UNITY_FILL"] = "0.25",
            ["DRAVOLT_ADS_APPLOVIN_LATENCY"] = "3",
            ["DRAVOLT_ADS_APPLOVIN_FILL"] = "1.5",
            ["DRAVOLT_ADS_ADMOB_LATENCY"] = "soon",
            ["DRAVOLT_ADS_REWARDED_SECONDS"] = "12",
            ["DRAVOLT_ADS_SEED"] = "7",
        };
        var problems = new List<string>();
        // Names missing from the dictionary are answered with null, and those settings keep their
        // defaults.
        var s = new AdSimulationSettings().ApplyEnvironment(k => env.GetValueOrDefault(k), problems.Add);

        Assert.Equal(SimulatedFault.NoFill, s.Admob.Fault);
        // "error" is accepted as another spelling of LoadError, in lower case.
        Assert.Equal(SimulatedFault.LoadError, s.Unity.Fault);
        Assert.Equal(0.25f, s.Unity.FillRate);
        Assert.Equal(3f, s.Applovin.LoadSeconds);
        // A fill of 1.5 is refused, not clamped: the default stays and the variable is reported.
        Assert.Equal(new AdSimulationSettings().Applovin.FillRate, s.Applovin.FillRate);
        Assert.Equal(12f, s.RewardedSeconds);
        Assert.Equal(7, s.Seed);
        // Exactly the two bad values are reported, each in a message that begins with the
        // variable's name.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("DRAVOLT_ADS_APPLOVIN_FILL"));
        Assert.Contains(problems, p => p.StartsWith("DRAVOLT_ADS_ADMOB_LATENCY"));
    }
}
