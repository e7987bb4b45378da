/*
 * Checks how CommandLine.Parse turns arguments and environment variables into AppSettings, and how
 * it refuses bad input with a UsageException. Two tables drive most of it: Accepted pairs
 * arguments with a setting to read and its expected value, Refused pairs them with a piece of the
 * error message. The remaining tests cover the defaults, the precedence between environment and
 * command line, and the help text. Everything goes through the Parse helper, which supplies the
 * environment as a list of pairs, so the variables of the machine running the tests are not looked
 * up through it.
 */
using Dravolt.Game;

namespace Dravolt.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Array.Find returns a default tuple when no name matches, and its Value is null, so a
    /// variable left out of the list looks unset to the parser.
    /// </summary>
    private static AppSettings Parse(string[] args, params (string Name, string Value)[] env)
        => CommandLine.Parse(args, name => Array.Find(env, e => e.Name == name).Value);

    [Fact]
    public void DefaultsOpenAPortraitWindowWithTheGameSettingsUntouched()
    {
        var s = Parse([]);
        Assert.Equal((540, 960), (s.WindowWidth, s.WindowHeight));
        Assert.Equal(0, s.HeadlessFrames);
        Assert.Null(s.ScreenshotPath);
        Assert.Equal(AppSettings.DefaultScreenshotFrame, s.ScreenshotFrame);
        // Compared with a fresh GameSettings rather than a literal, so a changed default server
        // does not break this test; what it pins is that parsing without arguments leaves the
        // value alone.
        Assert.Equal(new GameSettings().ConfigServerBase, s.Game.ConfigServerBase);
        Assert.True(s.Audio && s.Instancing && s.Antialiasing && !s.ResetProgress && !s.ShowHelp);
    }

    /// <summary>
    /// Each row holds the arguments, a function that reads the settings under test and the expected
    /// value. Rows that read several settings compare them as one tuple, and the cast in "null as
    /// string" is there because a bare null would leave that tuple without a type. Some rows pin a
    /// normalised form: "720X1280" parses with a capital X, a server address gains a closing slash,
    /// and scene "2" or "battle" comes back as the scene's name. The rows with --bogus show that
    /// --version and --help win over an unknown option that would otherwise be refused.
    /// </summary>
    public static TheoryData<string[], Func<AppSettings, object?>, object?> Accepted => new()
    {
        { ["--data-dir", "/tmp/d"], s => s.DataDir, "/tmp/d" },
        { ["--data-dir=/tmp/e"], s => s.DataDir, "/tmp/e" },
        // A leading ~/ that no shell expanded (after '=', in a desktop entry) is the home folder; any other ~ is a name.
        { ["--data-dir=~/games/dravolt"], s => s.DataDir, Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "/games/dravolt") },
        { ["--screenshot=~/shot.png"], s => s.ScreenshotPath, Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "/shot.png") },
        { ["--log-file", "~game.log"], s => s.LogFile, "~game.log" },
        { ["--config-server", "http://127.0.0.1:8080/cfg"], s => s.Game.ConfigServerBase, "http://127.0.0.1:8080/cfg/" },
        { ["--config-server", "https://config.example/"], s => s.Game.ConfigServerBase, "https://config.example/" },
        { ["--bundle-id", "com.example.game"], s => s.Game.BundleIdentifier, "com.example.game" },
        { ["--store-host", "https://store.example"], s => s.Game.StoreHost, "https://store.example/" },
        { ["--privacy-host", "https://privacy.example/p"], s => s.Game.PrivacyHost, "https://privacy.example/p/" },
        { ["--developer-id", "Some+Studio"], s => s.Game.DeveloperId, "Some+Studio" },
        { ["--window-size", "720X1280"], s => (s.WindowWidth, s.WindowHeight, s.WindowSizeGiven), (720, 1280, true) },
        { [], s => s.WindowSizeGiven, false },
        { ["--version", "--bogus"], s => s.ShowVersion, true },
        { ["--write-icon", "dravolt.png"], s => s.IconPath, "dravolt.png" },
        { ["--headless", "300"], s => s.HeadlessFrames, 300 },
        { ["--screenshot", "out/shot.PNG", "--screenshot-frame", "30"], s => (s.ScreenshotPath, s.ScreenshotFrame), ("out/shot.PNG", 30) },
        { ["--reset-progress"], s => s.ResetProgress, true },
        { ["--seed", "-7"], s => s.Seed, -7 },
        { ["--log-file", "game.log"], s => s.LogFile, "game.log" },
        { ["--scene", "Runner"], s => s.Scene, "Runner" },
        { ["--scene", "battle"], s => s.Scene, "Battle" },
        { ["--scene", "2"], s => s.Scene, "Runner" },
        { ["--no-audio", "--no-instancing", "--no-antialiasing"], s => (s.Audio, s.Instancing, s.Antialiasing), (false, false, false) },
        { ["--fps", "0", "--stats"], s => (s.TargetFps, s.ShowStats), (0, true) },
        { ["--headless", "5", "--help", "--bogus"], s => s.ShowHelp, true },
        { ["--autoplay", "50", "--csv", "run.csv", "--report", "run.png"], s => (s.AutoplayBattles, s.AutoplayCsv, s.AutoplayReport), (50, "run.csv", "run.png") },
        { ["--autoplay", "9", "--eager-merge"], s => (s.AutoplayBattles, s.AutoplayEagerMerge), (9, true) },
        { ["--record", "run.replay"], s => (s.RecordPath, s.NoRecord), ("run.replay", false) },
        { ["--no-record"], s => (s.RecordPath, s.NoRecord), (null as string, true) },
        { ["--replay", "run.replay"], s => (s.ReplayPath, s.HeadlessToEnd, s.HeadlessFrames), ("run.replay", false, 0) },
        { ["--replay", "run.replay", "--headless"], s => (s.ReplayPath, s.HeadlessToEnd, s.HeadlessFrames), ("run.replay", true, 0) },
        { ["--headless", "--replay", "run.replay", "--partial"], s => (s.HeadlessToEnd, s.ReplayPartial), (true, true) },
        { ["--replay", "run.replay", "--headless", "500"], s => (s.HeadlessToEnd, s.HeadlessFrames), (false, 500) },
    };

    /// <summary>
    /// The rows carry delegates, so each case calls its own reader on the parsed settings; a row
    /// whose arguments are refused fails with the parser's exception before the reader runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void OptionsSetTheirSettings(string[] args, Func<AppSettings, object?> read, object? expected)
        => Assert.Equal(expected, read(Parse(args)));

    /// <summary>
    /// Each row holds the arguments and a fragment that the message must contain, so the rest of
    /// the wording may change freely. --headless without a number is refused here but accepted
    /// beside --replay, where it sets HeadlessToEnd instead of a frame count. Limits show in the
    /// rows too: "20x20" fails on its width, below 304, while "960x320" has a valid width and fails
    /// on its height, below 540. Conflicts with --replay are tried with the other option before it
    /// as well as after it, so the check cannot depend on order.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--bogus"], "Unknown option '--bogus'" },
        // A value is quoted cut short and with its control characters written out: the message stays one line a terminal shows as it is.
        { ["--seed", new string('9', 500)], $"not '{new string('9', 60)}' (cut, 500 characters in all)." },
        { ["--scene", "a\u001b[2J\nb"], "not 'a\\u001b[2J\\u000ab'." },
        { ["game"], "Unexpected argument 'game'" },
        { ["--headless"], "--headless needs a value" },
        { ["--headless", "0"], "from 1" },
        { ["--headless", "lots"], "not 'lots'" },
        { ["--window-size", "540"], "WIDTHxHEIGHT" },
        { ["--window-size", "20x20"], "width needs a whole number from 304" },
        { ["--window-size", "960x320"], "height needs a whole number from 540" },
        { ["--screenshot", "shot.jpg"], "ending in .png" },
        { ["--config-server", "ftp://example.com/"], "http or https" },
        { ["--config-server", "example.com"], "http or https" },
        { ["--config-server", "https://user:pw@example.com/"], "http or https" },
        { ["--store-host", "https://example.com/?q=1"], "http or https" },
        { ["--bundle-id", "../etc"], "starting with a letter or digit" },
        { ["--bundle-id", "com/evil"], "letters, digits and '._-' only" },
        { ["--reset-progress=1"], "takes no value" },
        { ["--headless", "10", "--screenshot", "a.png"], "cannot be combined with --headless" },
        { ["--autoplay", "5", "--headless", "10"], "--autoplay runs on its own" },
        { ["--report", "run.png"], "give --autoplay N as well" },
        { ["--eager-merge"], "give --autoplay N as well" },
        { ["--soak"], "give --autoplay N as well" },
        { ["--save-dir", "d"], "give --autoplay N as well" },
        { ["--autoplay", "5", "--soak", "--save-dir", "d"], "cannot be combined with --save-dir" },
        { ["--autoplay", "5", "--report", "run.svg"], "ending in .png" },
        { ["--autoplay", "0"], "from 1" },
        { ["--scene", "nonsense"], "Loading (0), Battle (1), Runner (2); not 'nonsense'" },
        { ["--scene", "3"], "Loading (0), Battle (1), Runner (2); not '3'" },
        { ["--replay", "run.replay", "--seed", "3"], "--seed cannot be combined with --replay: a replay plays with the settings it recorded" },
        { ["--config-server", "http://127.0.0.1:9/", "--replay", "run.replay"], "--config-server cannot be combined with --replay" },
        { ["--replay", "run.replay", "--record", "again.replay"], "--record cannot be combined with --replay" },
        { ["--replay", "run.replay", "--reset-progress"], "--reset-progress cannot be combined with --replay" },
        { ["--replay", "run.replay", "--headless", "--screenshot", "a.png"], "cannot be combined with --headless" },
        { ["--record", "run.replay", "--no-record"], "--record and --no-record say opposite things" },
        { ["--partial"], "give --replay FILE as well" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void BadOptionsAreRefusedWithAClearReason(string[] args, string reason)
    {
        // Assert.Throws accepts exactly UsageException: another exception type escaping from the
        // parser, such as a FormatException from a number, fails the case.
        var e = Assert.Throws<UsageException>(() => Parse(args));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The seed is given in both places and the command line's 3 beats the environment's 9, while
    /// options given only in the environment still take effect. A switch variable is read by its
    /// value and not by its mere presence: "yes" turns the audio off, but "0" for
    /// DRAVOLT_NO_INSTANCING leaves instancing on. The server address gets its closing slash as it
    /// does on the command line.
    /// </summary>
    [Fact]
    public void TheEnvironmentSetsOptionsAndTheCommandLineOverridesIt()
    {
        var s = Parse(["--seed", "3"], ("DRAVOLT_SEED", "9"), ("DRAVOLT_DATA_DIR", "/data"), ("DRAVOLT_NO_AUDIO", "yes"),
            ("DRAVOLT_CONFIG_SERVER", "http://127.0.0.1:5000"), ("DRAVOLT_NO_INSTANCING", "0"));
        Assert.Equal(3, s.Seed);
        Assert.Equal("/data", s.DataDir);
        Assert.False(s.Audio);
        Assert.True(s.Instancing);
        Assert.Equal("http://127.0.0.1:5000/", s.Game.ConfigServerBase);
    }

    /// <summary>
    /// On the command line --seed or --config-server beside --replay is refused. The same settings
    /// coming from the environment must not trigger that refusal, or a user with DRAVOLT_SEED set
    /// could not open a replay. GivenOptions therefore must not list --seed here, though its
    /// variable is set.
    /// </summary>
    [Fact]
    public void AReplayTakesNoSettingOfTheEnvironmentForOneOfTheCommandLine()
    {
        var s = Parse(["--replay", "run.replay"], ("DRAVOLT_SEED", "9"), ("DRAVOLT_CONFIG_SERVER", "http://127.0.0.1:5000"));
        Assert.Equal("run.replay", s.ReplayPath);
        Assert.DoesNotContain("--seed", s.GivenOptions);
    }

    /// <summary>
    /// The message must begin with the variable's name, because someone who typed no --headless
    /// would otherwise be told about an option they never gave.
    /// </summary>
    [Fact]
    public void ABadEnvironmentValueNamesItsVariable()
    {
        var e = Assert.Throws<UsageException>(() => Parse([], ("DRAVOLT_HEADLESS", "many")));
        Assert.StartsWith("DRAVOLT_HEADLESS:", e.Message);
    }

    /// <summary>
    /// A variable can stay set from one start to the next, so one for this option could clear the
    /// progress again and again. The test looks at the option table itself and requires that
    /// --reset-progress has no variable attached.
    /// </summary>
    [Fact]
    public void ProgressIsNeverResetFromTheEnvironment()
    {
        Assert.DoesNotContain(CommandLine.Options, o => o.Name == "--reset-progress" && o.Environment is not null);
    }

    /// <summary>
    /// Walks CommandLine.Options, so a newly added option is covered without touching the test: its
    /// name must appear in the help, and its variable too if it has one.
    /// </summary>
    [Fact]
    public void HelpListsEveryOptionAndItsVariable()
    {
        string help = CommandLine.Help();
        foreach (var o in CommandLine.Options)
        {
            Assert.Contains(o.Name, help);
            if (o.Environment is not null) Assert.Contains(o.Environment, help);
        }
        // Read in a terminal: no line runs past its width and wraps in the middle of a word.
        Assert.All(help.Split('\n'), line => Assert.True(line.TrimEnd().Length <= CommandLine.HelpWidth, line));
    }

    /// <summary>
    /// Each ad network has its own variables, and setting one for Unity and another for Admob shows
    /// that they land on the right network. The fault "error" maps to LoadError, and the fill rate
    /// "0.5" is a fraction that a float holds exactly, so plain equality is enough. An unknown
    /// fault word is refused with a message that starts with the variable's name.
    /// </summary>
    [Fact]
    public void TheEnvironmentForcesFaultsOnTheSimulatedAdNetworksAndABadValueIsRefused()
    {
        var s = Parse([], ("DRAVOLT_ADS_UNITY_FAULT", "error"), ("DRAVOLT_ADS_ADMOB_FILL", "0.5"));
        Assert.Equal(VelmoraStudio.Sdk.SimulatedFault.LoadError, s.AdNetworks.Unity.Fault);
        Assert.Equal(0.5f, s.AdNetworks.Admob.FillRate);
        var e = Assert.Throws<UsageException>(() => Parse([], ("DRAVOLT_ADS_APPLOVIN_FAULT", "sometimes")));
        Assert.StartsWith("DRAVOLT_ADS_APPLOVIN_FAULT", e.Message);
    }
}
