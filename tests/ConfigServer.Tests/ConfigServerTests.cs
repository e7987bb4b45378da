/*
 * Starts the config server in-process on a loopback port and checks its replies both with plain
 * HTTP requests and through the game's own fetch and upload code. InitializeAsync writes one reply
 * file into a temporary folder and starts the server; DisposeAsync stops it and deletes the
 * folder. Status and Mode talk to the server directly, while Fetch goes through InGame, which
 * points the game's settings at baseAddress, so the server must be started first. Test collections
 * in this assembly run one after another.
 */
using System.Diagnostics;
using System.Net;
using Dravolt.Game;
using Microsoft.AspNetCore.Builder;
using Dravolt.Engine;
using VelmoraStudio;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Dravolt.ConfigServer.Tests;

/// <summary>The stand-in server on a free loopback port, spoken to as the game speaks to it.</summary>
public sealed class ConfigServerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// data and uploads.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dravolt-cs-" + Guid.NewGuid().ToString("N"));
    private WebApplication app = null!;
    private readonly HttpClient http = new();
    private string baseAddress = "";

    private const string REPLY = "{\"hide_ads\": 1, \"ad_show_mechanism\": \"roundrobin\"}";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(root, "data", "com.example.game"));
        await File.WriteAllTextAsync(Path.Combine(root, "data", "com.example.game", "Google.json"), REPLY);
        // Port 0 lets the system pick a free port. DelaySeconds is what the slow mode's time
        // limits below are measured against.
        app = ConfigServerApp.Build(new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataDir = Path.Combine(root, "data"),
            UploadDir = Path.Combine(root, "uploads"),
            DelaySeconds = 1,
        });
        await app.StartAsync();
        // The chosen port is known only after StartAsync. Exactly one trailing slash is kept
        // because callers append paths without a leading one.
        baseAddress = app.Urls.First().TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    private async Task Mode(string mode) => (await http.PostAsync(baseAddress + "control/mode?mode=" + mode, null)).EnsureSuccessStatusCode();

    /// <summary>The game's fetch, polled as the game's frames poll it.</summary>
    private string Fetch(string bundleId, string platform) => InGame(() =>
    {
        // Polling has to finish inside the callback, as InGame disposes the host once it returns.
        var fetch = ServerCommunicator.GetNetworkIdsJson(bundleId, platform);
        while (!fetch.isDone) Thread.Sleep(5);
        return fetch.text;
    });

    /// <summary>Runs a call of the game's code in a run of its own on this thread, whose settings name this server.</summary>
    private T InGame<T>(Func<T> call)
    {
        using var host = new HeadlessHost(new WorldOptions());
        host.World.Attach(new GameSettings { ConfigServerBase = baseAddress });
        return call();
    }

    /// <summary>
    /// The query is passed on already escaped, so a case with %2F tests the server's handling of an
    /// encoded slash.
    /// </summary>
    private async Task<HttpStatusCode> Status(string query) => (await http.GetAsync(baseAddress + "api/fetch-app-data.php?" + query)).StatusCode;

    [Fact]
    public void TheGamesFetchGetsTheReplyFileOfItsBundleIdAndPlatform()
    {
        Assert.Equal(REPLY, Fetch("com.example.game", "Google"));
        // No Apple.json was written, and the game's side sees the missing reply as empty text.
        Assert.Equal("", Fetch("com.example.game", "Apple"));
    }

    /// <summary>
    /// A well-formed id without a file gives 404; a missing id or one with path parts gives 400.
    /// </summary>
    [Theory]
    [InlineData("b_id=com.example.game&platform=Google", HttpStatusCode.OK)]
    [InlineData("b_id=com.example.other&platform=Google", HttpStatusCode.NotFound)]
    [InlineData("b_id=..&platform=Google", HttpStatusCode.BadRequest)]
    [InlineData("b_id=com.example.game%2F..%2F..&platform=Google", HttpStatusCode.BadRequest)]
    [InlineData("b_id=com.example.game&platform=..%2FGoogle", HttpStatusCode.BadRequest)]
    [InlineData("platform=Google", HttpStatusCode.BadRequest)]
    public async Task OnlyABundleIdAndAKnownPlatformNameAReplyFile(string query, HttpStatusCode expected)
        => Assert.Equal(expected, await Status(query));

    [Fact]
    public async Task TheGamesUploadIsRecordedAsItWasSent()
    {
        var ads = new VelmoraAds { bundleIdentifier = "com.example.game", scenes = [] };
        string answer = InGame(ads.SyncApp);
        var upload = Assert.Single(Directory.GetFiles(Path.Combine(root, "uploads")));
        // Holds only while GenerateAppDataJson returns the same text on both calls for an
        // unchanged object.
        Assert.Equal(ads.GenerateAppDataJson(), await File.ReadAllTextAsync(upload));
        Assert.StartsWith("Stored ", answer);
        Assert.Contains("com.example.game", await http.GetStringAsync(baseAddress + "api/uploads"));
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync(baseAddress + "api/push-app-data.php", new StringContent("data=1"))).StatusCode);
    }

    [Fact]
    public async Task ItCanAnswerWithAnErrorWithGarbageLateOrNever()
    {
        await Mode("error");
        Assert.Equal(HttpStatusCode.InternalServerError, await Status("b_id=com.example.game&platform=Google"));
        Assert.Equal("", Fetch("com.example.game", "Google"));

        await Mode("garbage");
        // Unlike an error status, a garbage body reaches the caller unparsed.
        Assert.StartsWith("<html>", Fetch("com.example.game", "Google"));

        await Mode("slow");
        var clock = Stopwatch.StartNew();
        Assert.Equal(REPLY, Fetch("com.example.game", "Google"));
        // The lower bound sits just under the one-second delay; the upper leaves room for starting
        // the host.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 3.5);

        await Mode("hang");
        clock.Restart();
        // The server never answers, so the loop in Fetch ends only because the game's fetch gives
        // up by itself, after roughly four to five seconds.
        Assert.Equal("", Fetch("com.example.game", "Google"));
        Assert.InRange(clock.Elapsed.TotalSeconds, 3.8, 5.5);

        // Posted directly, since Mode would throw on the expected 400.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync(baseAddress + "control/mode?mode=sideways", null)).StatusCode);
    }
}
