/*
 * Turns the command line into the settings from which the server is built. Parse starts from the
 * property defaults and overwrites them option by option, handing modes and addresses to their own
 * checks. Bad input is reported as an ArgumentException, which the program turns into a usage
 * error. ParseMode also serves the control endpoint, which turns the same exception into a 400
 * reply.
 */
using System.Globalization;
using System.Net;

namespace Dravolt.ConfigServer;

/// <summary>How the stand-in server answers fetches: as it should, late, with an error, with garbage, or never.</summary>
public enum ReplyMode { Normal, Slow, Error, Garbage, Hang }

/// <summary>The server's command line.</summary>
public sealed class ServerOptions
{
    public string Url { get; set; } = "http://127.0.0.1:5080";
    public string DataDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");
    public string UploadDir { get; set; } = Path.Combine(Path.GetTempPath(), "dravolt-config-uploads");
    /// <summary>
    /// Starts as Normal, the enum's zero value, so reordering ReplyMode would change the default.
    /// </summary>
    public ReplyMode Mode { get; set; }
    public double DelaySeconds { get; set; } = 6;
    public bool ShowHelp { get; set; }

    public const string Help = """
        A stand-in of the ad configuration server, on loopback only.

        Usage: dotnet run --project tools/ConfigServer -- [options]
          --url URL          address to listen on (default http://127.0.0.1:5080; loopback hosts only)
          --data DIR         replies, one file per app and platform: DIR/<bundle id>/<Google|Apple>.json
          --uploads DIR      where uploaded app data is recorded (default: a folder in the temp folder)
          --mode MODE        normal, slow, error, garbage or hang (answer late, with HTTP 500, with text
                             that is no JSON, or never); POST /control/mode?mode=MODE changes it at run time
          --delay SECONDS    how late a slow reply comes (default 6)

        Endpoints: GET api/fetch-app-data.php?b_id=ID&platform=Google|Apple,
                   POST api/push-app-data.php (form field "data"), GET api/uploads (what was recorded).

        """;

    /// <summary>
    /// Options are read left to right and a repeated one overwrites the earlier value. Names are
    /// matched with exact case.
    /// </summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Help takes no value and does not stop the parsing, so a bad option after it still
            // throws.
            if (name is "--help" or "-h")
            {
                o.ShowHelp = true;
                continue;
            }
            // Checked before the name is known, so an unknown option in last place is reported as
            // needing a value.
            if (i + 1 >= args.Count) throw new ArgumentException($"{name} needs a value.");
            // Steps past the value, whatever it looks like: in "--data --mode" the folder is named
            // "--mode".
            string value = args[++i];
            switch (name)
            {
                case "--url": o.Url = LoopbackUrl(value); break;
                case "--data": o.DataDir = value; break;
                case "--uploads": o.UploadDir = value; break;
                case "--mode": o.Mode = ParseMode(value); break;
                case "--delay":
                    // The invariant culture reads 1.5 the same way under any regional setting.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || d < 0 || d > 600)
                        throw new ArgumentException("--delay takes seconds from 0 to 600.");
                    o.DelaySeconds = d;
                    break;
                default: throw new ArgumentException($"Unknown option {name}.");
            }
        }
        return o;
    }

    /// <summary>
    /// TryParse also accepts numbers, so IsDefined is needed to refuse those without a member: "7"
    /// throws, while "3" gives Garbage.
    /// </summary>
    public static ReplyMode ParseMode(string value) => Enum.TryParse<ReplyMode>(value, ignoreCase: true, out var m) && Enum.IsDefined(m)
        ? m : throw new ArgumentException("The mode is normal, slow, error, garbage or hang.");

    /// <summary>An http address on a loopback host: this stand-in is never reachable from another machine.</summary>
    private static string LoopbackUrl(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException("--url takes an http address such as http://127.0.0.1:5080.");
        // Uri.Host keeps the brackets of an IPv6 address, so "[::1]" is trimmed to "::1" before
        // parsing. Names other than localhost are not resolved but refused, while any loopback
        // address passes, such as 127.0.0.2.
        bool loopback = uri.Host == "localhost" || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        if (!loopback) throw new ArgumentException("--url must name a loopback host (127.0.0.1, [::1] or localhost).");
        return value;
    }
}
