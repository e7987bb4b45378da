using System.Globalization;
using Dravolt.Engine;

namespace Dravolt.App;

/// <summary>
/// The settings that shape a session, as its recording keeps them: the options of <see cref="CommandLine.SessionOptions"/>
/// by name, as the command line gives them, and the simulated ad networks' variables. A replay reads them back through
/// the same parsers, so a recording's settings are checked as the command line's are.
/// </summary>
internal static class SessionSettings
{
    public static List<KeyValuePair<string, string>> Of(AppSettings s)
    {
        var game = s.Game;
        var pairs = new List<KeyValuePair<string, string>>
        {
            new("--seed", s.Seed.ToString(CultureInfo.InvariantCulture)),
            new("--bundle-id", game.BundleIdentifier),
            new("--config-server", game.ConfigServerBase),
            new("--store-host", game.StoreHost),
            new("--privacy-host", game.PrivacyHost),
            new("--developer-id", game.DeveloperId),
        };
        if (s.Scene is not null) pairs.Add(new("--scene", s.Scene));
        pairs.AddRange(s.AdNetworks.Variables());
        return pairs;
    }

    /// <summary>The settings a recording was made with; a <see cref="UsageException"/> naming what cannot be used.</summary>
    public static AppSettings Read(ReplayHeader header)
    {
        var args = new List<string>();
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in header.Settings)
        {
            if (CommandLine.SessionOptions.Contains(name))
            {
                args.Add(name);
                args.Add(value);
            }
            else if (name.StartsWith("DRAVOLT_ADS_", StringComparison.Ordinal)) variables[name] = value;
            else throw new UsageException($"it holds a setting that this version does not know ({LogText.Outside(name)})");
        }
        var settings = CommandLine.Parse(args, _ => null);
        settings.AdNetworks.ApplyEnvironment(name => variables.GetValueOrDefault(name), problem => throw new UsageException(problem));
        return settings;
    }
}
