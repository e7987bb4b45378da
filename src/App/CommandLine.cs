/*
 * Turns the environment and the arguments into one AppSettings, and prints the help from the same
 * table of options. Parse applies the environment variables, then the settings of the simulated ad
 * networks, then the arguments from left to right, and last checks which options go together.
 * Every setter writes straight into the settings, so a later source or a repeated option replaces
 * the earlier value. Whatever cannot be used ends as a UsageException, which AppMain prints as one
 * line and answers with exit code 2.
 */
using System.Text;

namespace Dravolt.App;

/// <summary>
/// The program's options. Each is one entry of <see cref="Options"/>: add an entry (and a field of
/// <see cref="AppSettings"/>) to add an option; parsing, the environment and the help follow from it.
/// The environment is read first, the command line overrides it.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// The order here is the order of the help and of the environment pass, so it also decides
    /// which bad variable is reported first. SessionOptions and CheckReplay name options by their
    /// text: rename an entry and those lists must follow, or the check against --replay no longer
    /// finds it.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> Options = new CommandLineOption[]
    {
        new("--data-dir", "DIR", "DRAVOLT_DATA_DIR", "folder of the save and the log (default: " + DataFolder.DefaultDescription + ")",
            (s, n, v) => s.DataDir = OptionValues.Path(n, v)),
        new("--config-server", "URL", "DRAVOLT_CONFIG_SERVER", "base address of the ad configuration server",
            (s, n, v) => s.Game.ConfigServerBase = OptionValues.BaseAddress(n, v)),
        new("--bundle-id", "ID", "DRAVOLT_BUNDLE_ID", "application identifier the configuration server knows the game by",
            (s, n, v) => s.Game.BundleIdentifier = OptionValues.Identifier(n, v, "._-")),
        new("--store-host", "URL", "DRAVOLT_STORE_HOST", "address of the app store pages (rating, more games)",
            (s, n, v) => s.Game.StoreHost = OptionValues.BaseAddress(n, v)),
        new("--privacy-host", "URL", "DRAVOLT_PRIVACY_HOST", "address of the privacy policy page",
            (s, n, v) => s.Game.PrivacyHost = OptionValues.BaseAddress(n, v)),
        new("--developer-id", "ID", "DRAVOLT_DEVELOPER_ID", "the publisher's developer id on the app store",
            (s, n, v) => s.Game.DeveloperId = OptionValues.Identifier(n, v, "._+-")),
        new("--window-size", "WxH", "DRAVOLT_WINDOW_SIZE", $"window size in pixels, at least {PlayerSettings.MinWidth}x{PlayerSettings.MinHeight} (default: the size the window was left at, else 540x960)",
            (s, n, v) => { (s.WindowWidth, s.WindowHeight) = OptionValues.Size(n, v); s.WindowSizeGiven = true; }),
        new("--headless", "FRAMES", "DRAVOLT_HEADLESS", "run FRAMES frames of 1/60 s without a window, then quit (with --replay: at most FRAMES, or all without a number)",
            (s, n, v) =>
            {
                // Both fields are set each time, so that the command line fully replaces the
                // environment: with DRAVOLT_HEADLESS=300, a bare --headless gives no frame count
                // and a run to the end. Only the command line can pass an empty value, as empty
                // variables are skipped.
                s.HeadlessToEnd = v.Length == 0;
                s.HeadlessFrames = v.Length == 0 ? 0 : OptionValues.Int(n, v, 1, int.MaxValue);
            }, ValueMayBeLeftOut: true),
        new("--screenshot", "FILE", "DRAVOLT_SCREENSHOT", "save a frame to a PNG file, then quit",
            (s, n, v) => s.ScreenshotPath = OptionValues.Png(n, v)),
        new("--screenshot-frame", "N", "DRAVOLT_SCREENSHOT_FRAME", $"frame the screenshot is taken at (default {AppSettings.DefaultScreenshotFrame})",
            (s, n, v) => s.ScreenshotFrame = OptionValues.Int(n, v, 1, int.MaxValue)),
        new("--reset-progress", null, null, "start from a fresh save (the command line only, so that it is never left on)",
            (s, _, _) => s.ResetProgress = true),
        new("--seed", "N", "DRAVOLT_SEED", "seed of the game's random numbers (default: a new one each run)",
            (s, n, v) => s.Seed = OptionValues.Int(n, v, int.MinValue, int.MaxValue)),
        new("--log-file", "FILE", "DRAVOLT_LOG_FILE", "log file (default: dravolt.log in the data folder)",
            (s, n, v) => s.LogFile = OptionValues.Path(n, v)),
        new("--scene", "NAME", "DRAVOLT_SCENE", "switch to a scene (name or build index) once the start-up loading is done",
            (s, n, v) => s.Scene = SceneJump.Resolve(n, v)),
        new("--no-audio", null, "DRAVOLT_NO_AUDIO", "play no sound",
            (s, n, v) => s.Audio = !OptionValues.Switch(n, v)),
        new("--fps", "N", "DRAVOLT_FPS", "frame rate cap (default 60; 0 for none)",
            (s, n, v) => s.TargetFps = OptionValues.Int(n, v, 0, 1000)),
        new("--no-instancing", null, "DRAVOLT_NO_INSTANCING", "draw every mesh with its own draw call (for drivers without instancing)",
            (s, n, v) => s.Instancing = !OptionValues.Switch(n, v)),
        new("--no-antialiasing", null, "DRAVOLT_NO_ANTIALIASING", "no multisampled edges (faster on software OpenGL)",
            (s, n, v) => s.Antialiasing = !OptionValues.Switch(n, v)),
        new("--stats", null, "DRAVOLT_STATS", "show frame statistics from the start (F3 toggles them)",
            (s, n, v) => s.ShowStats = OptionValues.Switch(n, v)),
        new("--font", "FILE", "DRAVOLT_FONT", "TrueType font for all text (default: one found on the system)",
            (s, n, v) => s.FontPath = OptionValues.Path(n, v)),
        new("--write-icon", "FILE", null, "write the game's icon to a PNG file (for a desktop menu entry) and quit",
            (s, n, v) => s.IconPath = OptionValues.Png(n, v)),
        new("--autoplay", "N", null, "play N battles headless as a simple player would, from a fresh save, printing a line per battle",
            (s, n, v) => s.AutoplayBattles = OptionValues.Int(n, v, 1, 100_000)),
        new("--csv", "FILE", null, $"with --autoplay: the CSV file of the battles (default {AppSettings.DefaultAutoplayCsv})",
            (s, n, v) => s.AutoplayCsv = OptionValues.Path(n, v)),
        new("--report", "FILE", null, "with --autoplay: also plot money and squad strength against the level to a PNG file",
            (s, n, v) => s.AutoplayReport = OptionValues.Png(n, v)),
        new("--eager-merge", null, null, "with --autoplay: merge every equal pair at once instead of only to make room",
            (s, _, _) => s.AutoplayEagerMerge = true),
        new("--save-dir", "DIR", null, "with --autoplay: play on the save in DIR (continuing it) instead of a fresh one in memory, flush it as the game does and print a line as each flush starts and once it is on disk",
            (s, n, v) => s.AutoplaySaveDir = OptionValues.Path(n, v)),
        new("--record", "FILE", null, "record the session into FILE (default: last-session.replay in the data folder, the last three kept)",
            (s, n, v) => s.RecordPath = OptionValues.Path(n, v)),
        new("--no-record", null, "DRAVOLT_NO_RECORD", "do not record the session",
            (s, n, v) => s.NoRecord = OptionValues.Switch(n, v)),
        new("--replay", "FILE", null, "play a recorded session again, in the window or with --headless, printing the state hash at every level start and at the end (on a copy of its starting save: no save, settings or recording is written)",
            (s, n, v) => s.ReplayPath = OptionValues.Path(n, v)),
        new("--partial", null, null, "with --replay: play a recording that was cut short (the game was killed) up to where it is whole",
            (s, _, _) => s.ReplayPartial = true),
        new("--soak", null, null, "with --autoplay: the endurance run: a runner level after every second battle; live objects, the engine's registries and the heap counted at every level start; exit 1 unless they come back to the same figures",
            (s, _, _) => s.Soak = true),
    };

    /// <summary>Reads the environment, then the arguments. Throws <see cref="UsageException"/> on anything it cannot use.</summary>
    public static AppSettings Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // GivenOptions stays empty during the environment pass. CheckReplay relies on this to tell
        // a variable from an option that was typed.
        var settings = new AppSettings();
        foreach (var option in Options)
        {
            // Options without a variable can only be given as arguments.
            if (option.Environment is null) continue;
            string? value = environment(option.Environment);
            // A variable set to nothing counts as not set, so the default stays.
            if (string.IsNullOrEmpty(value)) continue;
            // The setter is given the option's name for its message, so the variable's name is put
            // in front to show where the bad value came from.
            try { option.Apply(settings, value); }
            catch (UsageException e) { throw new UsageException($"{option.Environment}: {e.Message}"); }
        }
        // The simulated ad networks have environment settings only (testers force no-fill or errors with them).
        settings.AdNetworks.ApplyEnvironment(environment, problem => throw new UsageException(problem));

        // The index also moves inside the loop, when an option takes the next argument as its
        // value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Returns at once, so the arguments after it are not read and the combination checks
            // are skipped. What stands before it still counts: "--help --bogus" prints the help,
            // "--bogus --help" fails on the unknown option, and so does a bad environment
            // variable.
            if (arg is "--help" or "-h" or "-?")
            {
                settings.ShowHelp = true;
                return settings;
            }
            // Stops the parsing as --help does, but the caller still runs its check of the option
            // files before it prints the version.
            if (arg is "--version")
            {
                settings.ShowVersion = true;
                return settings;
            }
            // The first equals sign splits the argument, so a value may hold more of them:
            // "--csv=a=b.csv" has it at 5 and gives "--csv" and "a=b.csv". An index of 2 would
            // mean an empty name, so "--=x" is kept whole and reported as unknown.
            string name = arg, value;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) name = arg[..eq];
            // Without a match the text is refused, and a leading dash only picks the message. As
            // no option name holds an equals sign, a match with eq above 2 means that the value
            // was attached to the name.
            var option = Find(name) ?? throw new UsageException(arg.StartsWith('-') ? $"Unknown option {OptionValues.Shown(name)}; --help lists the options."
                : $"Unexpected argument {OptionValues.Shown(arg)}; options start with -- (--help lists them).");
            // The value is looked for in a fixed order: a switch gets "1", then comes the text
            // after the equals sign, then "" if the value may be left out and no argument follows
            // or the next starts with "--", then the next argument. A single dash does not end the
            // search, so "--seed -5" works. "--headless --replay f" gives "" to --headless and
            // leaves --replay to the next round.
            if (option.IsSwitch)
            {
                // A switch on the command line can only be turned on; the environment passes its
                // own text to the setter instead.
                if (eq > 2) throw new UsageException($"{name} takes no value.");
                value = "1";
            }
            else if (eq > 2) value = arg[(eq + 1)..];
            else if (option.ValueMayBeLeftOut && (i + 1 == args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))) value = "";
            else if (i + 1 < args.Count) value = args[++i];
            else throw new UsageException($"{name} needs a value ({option.Value}).");
            option.Apply(settings, value);
            // Records the name from the table, without any attached value, since CheckReplay looks
            // names up exactly.
            settings.GivenOptions.Add(option.Name);
        }

        // Comes before the other checks because they build on it: once it has passed,
        // HeadlessToEnd implies a replay. The checks below look at the settings themselves, so a
        // value from the environment counts like a typed one.
        CheckReplay(settings);
        if (settings.RecordPath is not null && settings.NoRecord)
            throw new UsageException("--record and --no-record say opposite things; give one of them.");

        if ((settings.HeadlessFrames > 0 || settings.HeadlessToEnd) && settings.ScreenshotPath is not null)
            throw new UsageException("--screenshot needs the window; it cannot be combined with --headless.");
        // HeadlessToEnd needs no test here: CheckReplay allows it only with --replay, and refuses
        // --replay together with --autoplay.
        if (settings.AutoplayBattles > 0 && (settings.HeadlessFrames > 0 || settings.ScreenshotPath is not null))
            throw new UsageException("--autoplay runs on its own; it cannot be combined with --headless or --screenshot.");
        // Zero battles means that --autoplay was not given, as the option accepts 1 and up.
        if (settings.AutoplayBattles == 0 && (settings.AutoplayCsv is not null || settings.AutoplayReport is not null || settings.AutoplayEagerMerge
                || settings.AutoplaySaveDir is not null || settings.Soak))
            throw new UsageException("--csv, --report, --eager-merge, --save-dir and --soak describe an --autoplay run; give --autoplay N as well.");
        // The endurance run is handed only the number of battles and the seed, so these two
        // options would have no effect. --csv and --report stay allowed, because its battles go
        // through the same report.
        if (settings.Soak && (settings.AutoplaySaveDir is not null || settings.AutoplayEagerMerge))
            throw new UsageException("--soak plays from a fresh save in memory with the plain bot; it cannot be combined with --save-dir or --eager-merge.");
        return settings;
    }

    /// <summary>The options that shape a session: a replay takes them from its recording, never from the command line.</summary>
    public static readonly string[] SessionOptions = ["--seed", "--bundle-id", "--config-server", "--store-host", "--privacy-host", "--developer-id", "--scene"];

    /// <summary>
    /// Throws on the first conflict it finds and changes nothing. It must run after all arguments
    /// are read, since --replay may stand before or after the options it conflicts with.
    /// </summary>
    private static void CheckReplay(AppSettings settings)
    {
        if (settings.ReplayPath is null)
        {
            if (settings.HeadlessToEnd) throw new UsageException("--headless needs a value (FRAMES); only a --replay runs headless to its end without one.");
            if (settings.ReplayPartial) throw new UsageException("--partial describes a --replay; give --replay FILE as well.");
            return;
        }
        // The session options come from the recording; the four added ones would write files,
        // change the starting state or run something else.
        foreach (var name in SessionOptions.Concat(["--record", "--reset-progress", "--window-size", "--autoplay"]))
        {
            // Only typed options are refused. A player who keeps DRAVOLT_SEED in the environment
            // can still start a replay.
            if (!settings.GivenOptions.Contains(name)) continue;
            throw new UsageException(SessionOptions.Contains(name)
                ? $"{name} cannot be combined with --replay: a replay plays with the settings it recorded."
                : $"{name} cannot be combined with --replay: a replay plays the recorded session on its own and writes nothing.");
        }
    }

    /// <summary>
    /// Names must match exactly, case included, and no abbreviation is accepted. Null leaves the
    /// message to Parse.
    /// </summary>
    private static CommandLineOption? Find(string name)
    {
        foreach (var o in Options)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Builds the whole text, ending in a line break, so the caller prints it without adding one.
    /// </summary>
    public static string Help()
    {
        var b = new StringBuilder();
        b.AppendLine("Dravolt: a merge battle of dinosaurs and fighters, with a crowd runner.");
        b.AppendLine();
        b.AppendLine("Usage: Dravolt [options]        (from a checkout: dotnet run --project src/App -- [options])");
        b.AppendLine();
        b.AppendLine("Options (an environment variable, where named, sets the same; the command line wins):");
        foreach (var o in Options)
        {
            string left = o.IsSwitch ? o.Name : $"{o.Name} {o.Value}";
            // The help column starts at 28, two spaces and a left part padded to 26, which leaves
            // 72 of the 100 characters. "--screenshot-frame N" takes 20 of the 26. Padding never
            // cuts, so a left part over 26 would push its first line past the width.
            var lines = Wrapped(o.Help, HelpWidth - 28);
            // The first line is there even for an empty help text, because Wrapped returns at
            // least one.
            b.Append("  ").Append(left.PadRight(26)).AppendLine(lines[0]);
            foreach (var more in lines.Skip(1)) b.Append(' ', 28).AppendLine(more);
            if (o.Environment is not null) b.Append(' ', 28).Append("env ").AppendLine(o.Environment);
        }
        // These two are handled by Parse itself and are not in Options, so their lines are written
        // by hand and need changing by hand.
        b.Append("  ").Append("--version".PadRight(26)).AppendLine("print the version and quit");
        b.Append("  ").Append("--help".PadRight(26)).AppendLine("print this help");
        b.AppendLine();
        // Lists the networks that have an adapter class, in upper case as they stand in for NET in
        // the variable names.
        var simulated = VelmoraStudio.AdNetworks.Shipped.Where(n => n.AdapterClass is not null).Select(n => n.Name.ToUpperInvariant()).ToList();
        // Joins all but the last name with commas, so A, B and C read "A, B or C". An empty list
        // would throw here and take the whole help with it.
        b.AppendLine($"Simulated ad networks (environment only; NET is {string.Join(", ", simulated[..^1])} or {simulated[^1]}):");
        b.AppendLine("  DRAVOLT_ADS_NET_FAULT      none, nofill or error: force every load of that network to fail");
        b.AppendLine("  DRAVOLT_ADS_NET_FILL       share of loads that bring an ad, 0 to 1");
        b.AppendLine("  DRAVOLT_ADS_NET_LATENCY    seconds from a load request to its answer");
        b.AppendLine("  DRAVOLT_ADS_INTERSTITIAL_SECONDS, DRAVOLT_ADS_REWARDED_SECONDS, DRAVOLT_ADS_SEED");
        b.AppendLine();
        foreach (var line in Wrapped("Keys: mouse or touch to play, Esc to close a panel or pause, Enter for the panel's main button, F3 frame statistics, F11 or Alt+Enter whole screen, F2 screenshot (into the data folder).", HelpWidth))
            b.AppendLine(line);
        // Written by hand, so it has to follow any change of the exit codes; AppMain.BadOptions is
        // the 2.
        foreach (var line in Wrapped("Exit codes: 0 done; 1 could not run or did not finish its work (no display or OpenGL, the data folder in use or "
            + "unwritable, the progress or a file asked for not written, a replay that went another way than its recording); "
            + "2 bad options (among them a file to write that is one of the game's own or another option's file), or a replay "
            + "file that cannot be played (not a replay, from another version, damaged or cut short).", HelpWidth))
            b.AppendLine(line);
        return b.ToString();
    }

    /// <summary>The help's lines fit a terminal this wide.</summary>
    public const int HelpWidth = 100;

    /// <summary>Text broken between words into lines of at most <paramref name="width"/> characters.</summary>
    private static List<string> Wrapped(string text, int width)
    {
        // Fills each line with as many words as fit and never splits a word.
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the space that would join the word to the line. With a width of 10, "start
            // from" fits exactly (5 + 1 + 4), and a following "a" makes 12 and opens a new line.
            // The test for an empty line keeps a word longer than the width from leaving a blank
            // line before it; such a word stands alone and runs over.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        // The line still being filled is added without a test, so empty text gives one empty line
        // rather than an empty list.
        lines.Add(line.ToString());
        return lines;
    }
}
