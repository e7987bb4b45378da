/*
 * Runs the ad component's configuration fetch and its upload over real HTTP and checks both the
 * requests sent and the state and log lines left behind. A test sets the server's handler, places
 * a component with a known configuration in a world that points at that server, and then compares
 * a one-line description of the configuration with the expected text. Placing the component
 * performs the fetch and waits for it, so the handler for the fetch must be set before that, while
 * handlers for the upload are swapped in afterwards. A failed fetch is logged and the start goes
 * on, whereas a failed upload throws to its caller.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http;
using System.Text;
using Dravolt.Engine;
using VelmoraStudio;

namespace Dravolt.Game.Tests.Ads;

/// <summary>The fetch and the upload against a real HTTP server on loopback.</summary>
[Collection(LoopbackServerGroup.NAME)]
public sealed class ServerProtocolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test case, so each case has its own port and an
    /// empty request list.
    /// </summary>
    private readonly LoopbackHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Must match the start of the logged line exactly, because the tests look for it with
    /// StartsWith and would otherwise miss a warning.
    /// </summary>
    private const string WARNING = "<color=yellow><b>WARNING:</b></color> Ignoring the ad configuration from the server: ";

    /// <summary>
    /// The starting point that replies are laid over. Name, banner network, size and position
    /// differ from what a scene in a reply gets for missing keys, so a kept scene cannot be
    /// mistaken for a rebuilt one.
    /// </summary>
    private static void Known(VelmoraAds a, AdShowMechanism mechanism = AdShowMechanism.Priority)
    {
        a.bundleIdentifier = "com.dravolt.test";
        a.platform = Platform.Google;
        a.adShowMechanism = mechanism;
        a.scenes =
        [
            new VelmoraStudio.Scene
            {
                name = SceneName.Gameplay, bannerAd = BannerAdNetwork.Applovin, bannerAdSize = BannerAdSize.SmartBanner, bannerAdPosition = BannerAdPosition.Bottom,
                interstitialAdSequence = [InterstitialAdNetwork.Unity, InterstitialAdNetwork.Admob], failOverInterstitialAd = InterstitialAdNetwork.Applovin,
                rewardedVideoAdSequence = [RewardedVideoAdNetwork.Unity], failOverRewardedAd = RewardedVideoAdNetwork.Admob,
            },
        ];
        a.adIds = new AdIds { admobPublisherId = "pub", admobAppId = "app", admobBannerId = "banner", admobInterstitialId = "inter", admobRewardedVideoId = "rewarded" };
    }

    /// <summary>
    /// This and KNOWN_IDS are what Describe prints for the values set in Known; change the three
    /// together.
    /// </summary>
    private const string KNOWN_SCENES = "[Gameplay Applovin SmartBanner Bottom (Unity,Admob) Applovin (Unity) Admob]";
    private const string KNOWN_IDS = "pub|app|banner|inter|rewarded";

    /// <summary>
    /// Flattens the configuration into one line, so a single string comparison covers switches,
    /// scenes and ids. A null id prints as the word null and an empty one as nothing, which keeps
    /// the two apart.
    /// </summary>
    private static string Describe(VelmoraAds a)
    {
        static string N(string? s) => s ?? "null";
        var scenes = string.Join("; ", a.scenes.Select(s =>
            $"{s.name} {s.bannerAd} {s.bannerAdSize} {s.bannerAdPosition} ({string.Join(",", s.interstitialAdSequence)}) {s.failOverInterstitialAd} ({string.Join(",", s.rewardedVideoAdSequence)}) {s.failOverRewardedAd}"));
        var ids = a.adIds;
        return $"stop={a.stopShowingAds} mech={a.adShowMechanism} scenes=[{scenes}] ids={N(ids.admobPublisherId)}|{N(ids.admobAppId)}|{N(ids.admobBannerId)}|{N(ids.admobInterstitialId)}|{N(ids.admobRewardedVideoId)}";
    }

    /// <summary>
    /// An absent or null key keeps the current value. A scenes array replaces the whole list, and
    /// keys missing from a scene take defaults, so {} becomes MainMenu with Admob. Names match in
    /// any letter case and numeric text counts as a value: "unity", "Nope", null, "4" gives Unity,
    /// Admob, Admob, Applovin. An Admob object under ids replaces the four app and unit ids, with
    /// null for missing ones, but leaves the publisher id. That key is case-sensitive: "admob"
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("{}", false, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"hide_ads\": 0}", false, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"hide_ads\": 2}", false, "stop=True mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"hide_ads\": \"1\", \"other\": [1, {}]}", false, "stop=True mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"ad_show_mechanism\": \"roundrobin\"}", false, "stop=False mech=RoundRobin scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"ad_show_mechanism\": \"Random\"}", true, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"ad_show_mechanism\": \"5\"}", false, "stop=False mech=5 scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"hide_ads\": null, \"scenes\": null, \"ids\": null}", false, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"scenes\": [{\"name\": \"Loading\"}]}", false, "stop=False mech=Priority scenes=[Loading Admob StandardBanner Top () Admob () Admob] ids=" + KNOWN_IDS)]
    [InlineData("{\"scenes\": []}", false, "stop=False mech=Priority scenes=[] ids=" + KNOWN_IDS)]
    [InlineData("{\"scenes\": [{\"name\": \"gameplay\", \"banner_ad\": \"none\", \"banner_ad_size\": \"2\", \"banner_ad_position\": \"bottomright\", \"interstitial_sequence\": [\"unity\", \"Nope\", null, \"4\"], \"failover_interstitial\": \"Facebook\", \"rewarded_sequence\": [\"applovin\"], \"failover_rewarded\": \"CHARTBOOST\"}, {}]}",
        false, "stop=False mech=Priority scenes=[Gameplay None SmartBanner BottomRight (Unity,Admob,Admob,Applovin) Facebook (Applovin) Chartboost; MainMenu Admob StandardBanner Top () Admob () Admob] ids=" + KNOWN_IDS)]
    [InlineData("{\"ids\": {\"Admob\": {}}}", false, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=pub|null|null|null|null")]
    [InlineData("{\"ids\": {\"Admob\": {\"app_id\": \"A\", \"ad_unit_banner\": \"B\", \"ad_unit_rewarded\": null}}}", false, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=pub|A|B|null|null")]
    [InlineData("{\"ids\": {}}", false, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    [InlineData("{\"ids\": {\"Unity\": {\"game_id\": \"x\"}, \"admob\": {}}}", false, "stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS)]
    public void AReplyIsLaidOverTheConfigurationKeyByKey(string reply, bool startInRoundRobin, string expected)
    {
        server.Handler = _ => LoopbackHttpServer.Reply.Json(reply);
        using var world = new AdsWorld(server.BaseAddress);
        // The row with the unknown mechanism "Random" starts in RoundRobin, so ending in Priority
        // shows that the reply changed it rather than that it was kept.
        var ads = world.Place(a => Known(a, startInRoundRobin ? AdShowMechanism.RoundRobin : AdShowMechanism.Priority), new ScriptedNetworks().Create);

        Assert.Equal(expected, Describe(ads));
        // Assert.Single also proves that one start sends one request.
        Assert.Equal("/api/fetch-app-data.php?b_id=com.dravolt.test&platform=Google", Assert.Single(server.Requests).Target);
        Assert.Contains(ServerFetch.REPLY_LINE + reply, world.Log.Lines);
        // Unknown names and unused keys are tolerated silently; the warning is for replies that
        // are refused as a whole.
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith(WARNING));
    }

    /// <summary>
    /// A reply is taken whole or not at all. In the row with hide_ads 1 and a 3 among the scenes,
    /// the first key is valid, yet the expected text still says stop=False. Other rows give a wrong
    /// kind (true, 1.5, a number for a name), a number out of range, or an escape for half a
    /// surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"hide_ads\": 1,")]
    [InlineData("[1, 2]")]
    [InlineData("{\"hide_ads\": true}")]
    [InlineData("{\"hide_ads\": 1.5}")]
    [InlineData("{\"hide_ads\": \"yes\"}")]
    [InlineData("{\"ad_show_mechanism\": 1}")]
    [InlineData("{\"scenes\": {}}")]
    [InlineData("{\"hide_ads\": 1, \"scenes\": [{\"name\": \"Loading\"}, 3]}")]
    [InlineData("{\"scenes\": [{\"interstitial_sequence\": \"Admob\"}]}")]
    [InlineData("{\"scenes\": [{\"rewarded_sequence\": [{}]}]}")]
    [InlineData("{\"ad_show_mechanism\": \"RoundRobin\", \"ids\": {\"Admob\": \"x\"}}")]
    [InlineData("{\"ids\": {\"Admob\": {\"app_id\": 7}}}")]
    [InlineData("{\"ad_show_mechanism\": \"\\ud800\"}")]
    [InlineData("{\"scenes\": [{\"name\": \"Gameplay\", \"banner_ad\": \"\\udc00\"}]}")]
    [InlineData("{\"ids\": {\"Admob\": {\"app_id\": \"ok\", \"ad_unit_banner\": \"\\udc00\\ud800\"}}}")]
    [InlineData("{\"hide_ads\": 1e400}")]
    [InlineData("{\"interstitial_first_level\": -1}")]
    [InlineData("{\"interstitial_min_seconds\": \"soon\"}")]
    [InlineData("{\"interstitial_min_seconds\": 1e400}")]
    [MemberData(nameof(DeepReplies))]
    public void AReplyThatIsNotJsonOrHoldsAWrongKindKeepsTheConfigurationWithOneWarning(string reply)
    {
        server.Handler = _ => LoopbackHttpServer.Reply.Json(reply);
        using var world = new AdsWorld(server.BaseAddress);
        var nets = new ScriptedNetworks();
        var ads = world.Place(a => Known(a), nets.Create);

        Assert.Equal("stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS, Describe(ads));
        // The predicate checks both ends of the line, which leaves the reason in the middle free
        // to differ per row.
        Assert.Single(world.Log.Lines, l => l.StartsWith(WARNING) && l.EndsWith(". Keeping the configuration set per scene"));
        Assert.Contains("Trying to caching ad networks", world.Log.Lines);
        // The start went on after the refusal: the adapter was initialised, and nothing else was
        // asked of it.
        Assert.Equal(new[] { "Init" }, nets.Applovin.calls);
    }

    /// <summary>
    /// Nesting past the reader's depth limit counts as a refused reply, even under "other", a key
    /// that elsewhere in these tests is ignored.
    /// </summary>
    public static TheoryData<string> DeepReplies() => new()
    {
        "{\"other\": " + new string('[', 300) + new string(']', 300) + "}",
        "{\"scenes\": [" + string.Concat(Enumerable.Repeat("{\"name\": ", 100)) + "1" + new string('}', 100) + "]}",
    };

    [Fact]
    public void ASequenceOfThousandsOfNetworksIsCutWithOneWarningAndKeepsEveryShowQuickAndItsLogSmall()
    {
        // Under the 1 MiB bound of a reply.
        static string Many(int n) => string.Join(",", Enumerable.Repeat("\"Unity\"", n));
        // Each "Unity" takes 8 characters with its quotes and comma, so 95,000 of them come to
        // about 760,000, below the 1,048,576 bytes of 1 MiB. The rewarded list has 40 entries,
        // which is also over the limit of 32.
        server.Handler = _ => LoopbackHttpServer.Reply.Json("{\"scenes\": [{\"interstitial_sequence\": [" + Many(95_000) + "], \"failover_interstitial\": \"Admob\", \"rewarded_sequence\": [" + Many(40) + "]}]}");
        using var world = new AdsWorld(server.BaseAddress);
        var nets = new ScriptedNetworks();
        var ads = world.Place(a => Known(a), nets.Create);

        Assert.Equal(FetchReply.MAX_SEQUENCE, ads.scenes[0].interstitialAdSequence.Length);
        Assert.Equal(FetchReply.MAX_SEQUENCE, ads.scenes[0].rewardedVideoAdSequence.Length);
        // Both cut sequences are reported in a single line, with the longer one's original length.
        Assert.Equal("<color=yellow><b>WARNING:</b></color> The ad configuration from the server is cut: 2 network sequences were longer than 32 networks and cut to the first 32 (the longest had 95000)",
            Assert.Single(world.Log.Lines, l => l.Contains("WARNING")));
        // The 40 characters on top leave room for what the log adds when it cuts a line.
        Assert.All(world.Log.Lines, l => Assert.True(l.Length < LogText.MAX_LINE + 40));

        // Marks the log after the start, so that only lines written by the show are counted.
        int mark = world.Mark;
        ads.ShowInterstitial(0);
        var lines = world.LinesSince(mark);
        // The scan of the cut sequence costs 32 lines in all. The total below 10,000 characters
        // means an average of at most about 312 per line.
        Assert.Equal(FetchReply.MAX_SEQUENCE, lines.Length);
        Assert.True(lines.Sum(l => l.Length) < 10_000);
    }

    [Fact]
    public void ControlCharactersAndATenKilobyteReplyReachTheLogEscapedAndCut()
    {
        // Holds terminal escapes, a line feed followed by a made-up success line, a carriage
        // return and 10,240 more characters. Unescaped, the line feed would let the made-up line
        // stand in the log by itself.
        string reply = "\u001b]0;owned\u0007\u001b[2J\n<color=green><b>SUCCESS:</b></color> forged\r" + new string('x', 10 * 1024);
        server.Handler = _ => LoopbackHttpServer.Reply.Json(reply);
        using var world = new AdsWorld(server.BaseAddress);
        world.Place(a => Known(a), new ScriptedNetworks().Create);

        // Assert.Single shows that the reply stays on one line and that the warning about it does
        // not repeat its text.
        var logged = Assert.Single(world.Log.Lines, l => l.Contains("owned"));
        Assert.StartsWith(ServerFetch.REPLY_LINE + "\\x1B]0;owned\\x07\\x1B[2J\\n<color=green><b>SUCCESS:</b></color> forged\\rxxx", logged);
        Assert.EndsWith(" more characters)", logged);
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("<color=green><b>SUCCESS:</b></color> forged"));
        Assert.All(world.Log.Lines, l =>
        {
            // Characters below the space are U+0000 to U+001F, so a raw line feed or escape
            // anywhere in the log fails here.
            Assert.DoesNotContain(l, c => c < ' ');
            Assert.True(l.Length < LogText.MAX_LINE + 40);
        });
    }

    /// <summary>A reply, to the fetch or to an upload, made of the words of a success line is logged as the server's words, never as that line.</summary>
    [Fact]
    public void AReplyWordedAsASuccessLineIsLoggedAsTheServersWords()
    {
        // Has no control characters, so escaping leaves it unchanged and the prefix alone tells it
        // from a genuine success line.
        const string forged = "<color=green><b>SUCCESS:</b></color> Showing interstitial ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0";
        server.Handler = _ => LoopbackHttpServer.Reply.Json(forged);
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => Known(a), new ScriptedNetworks().Create);
        // The caller gets the reply's text as it came; the prefix is added for the log.
        Assert.Equal(forged, ads.SyncApp());

        // Holds for the whole log, so a genuine success line written during this start would fail
        // it too.
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("<color=green>"));
        Assert.Contains(ServerFetch.REPLY_LINE + forged, world.Log.Lines);
        Assert.Contains(ServerCommunicator.UPLOAD_REPLY_LINE + forged, world.Log.Lines);
    }

    [Fact]
    public void QueryValuesAreEscapedSoABundleIdCannotChangeTheRequest()
    {
        using var world = new AdsWorld(server.BaseAddress);
        // Unescaped, the & would add a second platform parameter and the # would cut off the rest
        // of the query. The ü becomes its two UTF-8 bytes, %C3%BC.
        world.Place(a => { Known(a); a.bundleIdentifier = "com.x&platform=Apple#top ü"; a.platform = Platform.Apple; }, new ScriptedNetworks().Create);
        Assert.Equal("/api/fetch-app-data.php?b_id=com.x%26platform%3DApple%23top%20%C3%BC&platform=Apple", Assert.Single(server.Requests).Target);
    }

    /// <summary>
    /// The word Error after the status is the reason phrase that LoopbackHttpServer writes for
    /// codes other than 200.
    /// </summary>
    [Theory]
    [InlineData(500, "ERROR: Couldn't download the json. HTTP 500 Error")]
    [InlineData(404, "ERROR: Couldn't download the json. HTTP 404 Error")]
    [InlineData(200, "ERROR: Couldn't download the json. the reply was empty")]
    [InlineData(-1, "ERROR: Couldn't download the json. the reply is larger than 1 MiB")]
    public void AFailedFetchLogsWhyAndKeepsTheConfiguration(int status, string line)
    {
        // Here 200 and -1 select a case: 200 sends an empty body, -1 one that is too large. The
        // padding alone fills MAX_REPLY_BYTES, so the text around it pushes the reply over the
        // limit. Its hide_ads of 1 would show up as stop=True if the reply were applied.
        server.Handler = _ => status switch
        {
            200 => new LoopbackHttpServer.Reply(200, Array.Empty<byte>()),
            -1 => LoopbackHttpServer.Reply.Json("{\"hide_ads\": 1, \"pad\": \"" + new string('x', ServerCommunicator.MAX_REPLY_BYTES) + "\"}"),
            _ => LoopbackHttpServer.Reply.Error(status),
        };
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => Known(a), new ScriptedNetworks().Create);
        Assert.Equal("stop=False mech=Priority scenes=" + KNOWN_SCENES + " ids=" + KNOWN_IDS, Describe(ads));
        Assert.Contains(line, world.Log.Lines);
        Assert.Contains("Trying to caching ad networks", world.Log.Lines);
    }

    [Fact]
    public void AServerThatNeverAnswersHoldsTheStartForAboutFourSecondsAndTheStartGoesOn()
    {
        // The connection is accepted and the request read, so the client has to run into its own
        // time-out and not a refusal.
        server.Handler = _ => LoopbackHttpServer.Reply.Never;
        using var world = new AdsWorld(server.BaseAddress);
        // Started after the world is built, so that only the placing, with the fetch inside it, is
        // timed.
        var clock = Stopwatch.StartNew();
        var ads = world.Place(a => Known(a), new ScriptedNetworks().Create);
        double seconds = clock.Elapsed.TotalSeconds;

        // The lower bound shows that the fetch waited for an answer; the upper one leaves a slow
        // machine some slack.
        Assert.InRange(seconds, 3.8, 5.5);
        // The time-out leads to no second attempt.
        Assert.Single(server.Requests);
        var lines = world.Log.Lines.ToList();
        // The three lines must follow one another directly: the time-out banner, the error with
        // its reason, then the start going on.
        int timeOut = lines.IndexOf("========== TIME OUT FETCHING JSON ==========");
        Assert.True(timeOut >= 0);
        Assert.StartsWith("ERROR: Couldn't download the json. ", lines[timeOut + 1]);
        Assert.Equal("Trying to caching ad networks", lines[timeOut + 2]);
        // Known names three different networks in its scene, Applovin, Unity and Admob, and each
        // gets its adapter despite the time-out.
        Assert.Equal(3, ads.adNetworks.Count);
    }

    [Fact]
    public void ARefusedConnectionReturnsAtOnce()
    {
        // Nothing listens on this port, so the connection fails at once instead of running into
        // the fetch's time-out.
        int port = LoopbackHttpServer.ClosedPort();
        using var world = new AdsWorld($"http://127.0.0.1:{port}/");
        var clock = Stopwatch.StartNew();
        world.Place(a => Known(a), new ScriptedNetworks().Create);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 1.0);
        Assert.Contains($"ERROR: Couldn't download the json. Connection refused (127.0.0.1:{port})", world.Log.Lines);
    }

    /// <summary>
    /// The exact text of the upload, compared character by character, so field order and
    /// indentation count. Null fields are written as null and an empty text as "". Enum values
    /// print as names, and those without a name as numbers, such as position 9 and network 7. The é
    /// stays unescaped.
    /// </summary>
    private const string EXPECTED_UPLOAD = """
        {
          "appName": "Dino \"Merge\" + Friends é",
          "bundleIdentifier": "com.dravolt.test",
          "appleId": null,
          "platform": "Apple",
          "adShowMechanism": "RoundRobin",
          "stopShowingAds": false,
          "useTestAds": true,
          "scenes": [
            {
              "name": "Gameplay",
              "bannerAd": "Applovin",
              "bannerAdSize": "LargeBanner",
              "bannerAdPosition": 9,
              "interstitialAdSequence": [
                "Unity",
                "Chartboost",
                7
              ],
              "failOverInterstitialAd": "Admob",
              "rewardedVideoAdSequence": [],
              "failOverRewardedAd": "None"
            }
          ],
          "adIds": {
            "admobPublisherId": "pub-1",
            "admobAppId": null,
            "admobBannerId": "b",
            "admobInterstitialId": "i",
            "admobRewardedVideoId": "r",
            "unityAdsGameId": "g",
            "unityAdsInterstitialPlacementId": "Interstitial_Android",
            "unityAdsRewardedPlacementId": "Rewarded_Android",
            "chartboostAppId": null,
            "chartboostAppSignature": null,
            "applovinSdkKey": "key",
            "facebookAppId": null,
            "facebookBannerId": null,
            "facebookInterstitialId": null,
            "facebookRewardedVideoId": ""
          }
        }
        """;

    /// <summary>
    /// Overwrites the configuration after the start, so the upload has to read the component's
    /// current values. Ids not set here, such as admobAppId, are expected as null.
    /// </summary>
    private static void Uploaded(VelmoraAds a)
    {
        a.appName = "Dino \"Merge\" + Friends é";
        a.bundleIdentifier = "com.dravolt.test";
        a.appleId = null;
        a.platform = Platform.Apple;
        a.adShowMechanism = AdShowMechanism.RoundRobin;
        a.stopShowingAds = false;
        a.useTestAds = true;
        a.scenes =
        [
            new VelmoraStudio.Scene
            {
                name = SceneName.Gameplay, bannerAd = BannerAdNetwork.Applovin, bannerAdSize = BannerAdSize.LargeBanner, bannerAdPosition = (BannerAdPosition)9,
                interstitialAdSequence = [InterstitialAdNetwork.Unity, InterstitialAdNetwork.Chartboost, (InterstitialAdNetwork)7],
                failOverInterstitialAd = InterstitialAdNetwork.Admob, rewardedVideoAdSequence = [], failOverRewardedAd = RewardedVideoAdNetwork.None,
            },
        ];
        a.adIds = new AdIds
        {
            admobPublisherId = "pub-1", admobBannerId = "b", admobInterstitialId = "i", admobRewardedVideoId = "r", unityAdsGameId = "g",
            unityAdsInterstitialPlacementId = "Interstitial_Android", unityAdsRewardedPlacementId = "Rewarded_Android", applovinSdkKey = "key", facebookRewardedVideoId = "",
        };
    }

    [Fact]
    public void TheUploadPostsExactlyTheNineConfigurationFieldsAsIndentedJson()
    {
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => { Known(a); a.stopShowingAds = true; }, new ScriptedNetworks().Create);
        Uploaded(ads);
        // Pacing is read from the fetch reply only: the server's peers read the upload as it always was.
        ads.interstitialFirstLevel = 3;
        // Neither this nor the first level appears in EXPECTED_UPLOAD, so the exact comparison
        // fails if one of them slips into the upload.
        ads.interstitialMinSeconds = 45;
        // Swapped in after the start and keyed on the method. The ✓ is outside ASCII, so the
        // answer also shows that the reply is decoded as UTF-8.
        server.Handler = r => r.Method == "POST" ? LoopbackHttpServer.Reply.Json("stored ✓") : LoopbackHttpServer.Reply.Json("{}");

        string answer = ads.SyncApp();

        Assert.Equal("stored ✓", answer);
        // Filtered by method, so a fetch made during the start does not count.
        var post = Assert.Single(server.Requests, r => r.Method == "POST");
        Assert.Equal("/api/push-app-data.php", post.Target);
        Assert.StartsWith("data=", post.Body);
        // A raw & would begin a second form field; one inside the JSON has to arrive as %26.
        Assert.DoesNotContain('&', post.Body);
        // UrlDecode turns a bare + into a space, so the + in the app name survives only if it was
        // sent as %2B. ReplaceLineEndings makes the expected text independent of how the source
        // was checked out.
        Assert.Equal(EXPECTED_UPLOAD.ReplaceLineEndings("\n"), WebUtility.UrlDecode(post.Body["data=".Length..]));
    }

    /// <summary>
    /// Both keys take a number or numeric text. The last row sends null for one and leaves out the
    /// other, and both keep the values set before the fetch, 3 and 45.
    /// </summary>
    [Theory]
    [InlineData("{\"interstitial_first_level\": 5, \"interstitial_min_seconds\": 30.5}", 5, 30.5f)]
    [InlineData("{\"interstitial_first_level\": \"0\", \"interstitial_min_seconds\": \"0\"}", 0, 0f)]
    [InlineData("{\"interstitial_first_level\": null}", 3, 45f)]
    public void PacingComesFromTwoOptionalKeysOfTheReply(string reply, int firstLevel, float minSeconds)
    {
        server.Handler = _ => LoopbackHttpServer.Reply.Json(reply);
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => { Known(a); a.interstitialFirstLevel = 3; a.interstitialMinSeconds = 45; }, new ScriptedNetworks().Create);
        Assert.Equal(firstLevel, ads.interstitialFirstLevel);
        Assert.Equal(minSeconds, ads.interstitialMinSeconds);
    }

    // ---- redirects --------------------------------------------------------------------------------------

    private const string GOOD_REPLY = "{\"hide_ads\": 1}";

    [Theory]
    [InlineData("/api/fetch-app-data.php?moved=1", true, "")]
    [InlineData("{base}api/moved", true, "")]
    [InlineData("foo://127.0.0.1:{port}/x", false, "which is not an http or https address")]
    [InlineData("file:///etc/passwd", false, "which is not an http or https address")]
    [InlineData("http://localhost:{port}/x", false, "which is on another host")]
    [InlineData("//example.invalid/x", false, "which is on another host")]
    [InlineData("{other}x", false, "which is on another port")]
    [InlineData("http://user@127.0.0.1:{port}/x", false, "which is an address with a user name")]
    public void TheFetchFollowsARedirectOnlyOnItsOwnHostOverHttp(string location, bool followed, string refusal)
    {
        // Would answer with a valid reply, so a redirect wrongly followed to it would set
        // stopShowingAds as well as appear in its requests.
        using var other = new LoopbackHttpServer { Handler = _ => LoopbackHttpServer.Reply.Json(GOOD_REPLY) };
        // Ports are known only at run time, so the rows carry placeholders that are filled in
        // here.
        string to = location.Replace("{base}", server.BaseAddress).Replace("{port}", server.Port.ToString()).Replace("{other}", other.BaseAddress);
        // Only the first request carries b_id right after the path. The redirect target with
        // moved=1 does not match and gets the real reply, which keeps the redirect from looping.
        server.Handler = r => r.Target.StartsWith("/api/fetch-app-data.php?b_id=") ? LoopbackHttpServer.Reply.Redirect(302, to) : LoopbackHttpServer.Reply.Json(GOOD_REPLY);
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => Known(a), new ScriptedNetworks().Create);

        Assert.Equal(followed, ads.stopShowingAds);
        Assert.Empty(other.Requests);
        // Two requests are the original and the followed one; a refused redirect leaves just the
        // original.
        Assert.Equal(followed ? 2 : 1, server.Requests.Count);
        if (!followed) Assert.Contains(world.Log.Lines, l => l.StartsWith("ERROR: Couldn't download the json. the server redirected to ") && l.EndsWith(refusal + "; not followed"));
        Assert.Contains("Trying to caching ad networks", world.Log.Lines);
    }

    /// <summary>
    /// With 3 hops, requests 1 to 3 are redirected and the fourth gets the reply. With 4, the
    /// fourth answer is again a redirect, to /hop4, and the fetch gives up.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void TheFetchFollowsAtMostThreeRedirects(int hops, bool followed)
    {
        server.Handler = r =>
        {
            // The server records a request before calling the handler, so the count includes the
            // current one and hops start at 1.
            int hop = server.Requests.Count;
            // Odd hops answer 307 and even ones 301, so the limit is shown to count both kinds
            // together.
            return hop <= hops ? LoopbackHttpServer.Reply.Redirect(hop % 2 == 0 ? 301 : 307, "/hop" + hop) : LoopbackHttpServer.Reply.Json(GOOD_REPLY);
        };
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => Known(a), new ScriptedNetworks().Create);
        Assert.Equal(followed, ads.stopShowingAds);
        // The same number in both rows: the fourth redirect is received but no fifth request is
        // sent.
        Assert.Equal(4, server.Requests.Count);
        if (!followed) Assert.Contains("ERROR: Couldn't download the json. the server redirected more than 3 times (last to /hop4)", world.Log.Lines);
    }

    [Fact]
    public void TheUploadPostsAgainAfterATemporaryRedirectOnItsHostAndRaisesOneElsewhere()
    {
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => { Known(a); a.stopShowingAds = true; }, new ScriptedNetworks().Create);
        // A 307 requires the client to repeat the method and body. Putting r.Method into the
        // answer shows that the second request was still a POST and not turned into a GET.
        server.Handler = r => r.Target == "/api/push-app-data.php" ? LoopbackHttpServer.Reply.Redirect(307, "/stored") : LoopbackHttpServer.Reply.Json("stored " + r.Method);

        Assert.Equal("stored POST", ads.SyncApp());
        var again = server.Requests.Last();
        Assert.Equal("/stored", again.Target);
        Assert.StartsWith("data=", again.Body);

        using var other = new LoopbackHttpServer();
        // A 308 also keeps the method and body, so following it would deliver the whole
        // configuration to the other port.
        server.Handler = _ => LoopbackHttpServer.Reply.Redirect(308, other.BaseAddress + "steal");
        // The refusal reaches the caller as an exception, unlike in the fetch, where the same
        // reason becomes a log line.
        var error = Assert.Throws<HttpRequestException>(() => ads.SyncApp());
        Assert.Contains("which is on another port; not followed", error.Message);
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void AFailedUploadIsRaisedToItsCaller()
    {
        using var world = new AdsWorld(server.BaseAddress);
        var ads = world.Place(a => { Known(a); a.stopShowingAds = true; }, new ScriptedNetworks().Create);
        // Set after the start, so the fetch has already had its normal {} and just the upload
        // meets the 503.
        server.Handler = _ => LoopbackHttpServer.Reply.Error(503);
        Assert.Throws<HttpRequestException>(() => ads.SyncApp());
    }
}
