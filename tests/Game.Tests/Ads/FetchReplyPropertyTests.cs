/*
 * Builds random JSON-like replies as text and checks how VelmoraAds copes with them. Small
 * generators for scalars, members and objects are combined into reply-shaped or free-form JSON,
 * which is then damaged by up to three edits. One property applies a reply to a bare VelmoraAds
 * and checks the bounds of what it holds; the other starts the component in a world and calls its
 * ad methods for valid and invalid scene indexes. The generators are static fields built from
 * earlier ones, and C# initialises static fields in textual order, so a field must stay below the
 * fields it uses.
 */
using CsCheck;
using Dravolt.Engine;
using VelmoraStudio;

namespace Dravolt.Game.Tests.Ads;

/// <summary>Thousands of random and damaged fetch replies: reading one never throws, and the facade always starts on what is left.</summary>
public sealed class FetchReplyPropertyTests
{
    /// <summary>
    /// Value draws member names from here, independently for each member, so one object can hold
    /// the same key twice.
    /// </summary>
    private static readonly string[] keys =
    {
        "hide_ads", "ad_show_mechanism", "scenes", "ids", "Admob", "name", "banner_ad", "banner_ad_size", "banner_ad_position",
        "interstitial_sequence", "failover_interstitial", "rewarded_sequence", "failover_rewarded",
        "app_id", "ad_unit_banner", "ad_unit_interstitial", "ad_unit_rewarded", "other",
    };

    private static readonly string[] words =
    {
        "Admob", "admob", "UNITY", "Applovin", "Facebook", "Chartboost", "None", "RoundRobin", "priority", "Random",
        "Top", "bottomleft", "LargeBanner", "SmartBanner", "Gameplay", "ExtraScene3", "0", "1", "2", "5", "-3",
        "2147483648", "1e3", " 1", "", "\\u0000", "é", "\\\"",
        // Half characters (lone high, lone low, a pair the wrong way round), a whole one, escapes of control
        // characters, and raw control characters, which JSON does not allow inside a text.
        "\\ud800", "Admob\\udc00", "\\udc00\\ud800", "\\ud83e\\udd96", "\\u001b]0;title\\u0007", "\\r\\nline", "\u0001", "\u001b[2J", "a\u0000b",
    };

    /// <summary>
    /// The numbers include forms that strain a reader: 1e400 is beyond the range of a double,
    /// 1e-400 is too small for one, and 99999999999999999999 does not fit in 64 bits.
    /// </summary>
    private static readonly Gen<string> scalar = Gen.OneOf(
        Gen.OneOf(words).Select(w => "\"" + w + "\""),
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf("null", "true", "false", "0", "1", "1.5", "-0", "1e400", "-1e400", "1e-400", "99999999999999999999",
            "179769313486231570814527423731704356798070567525844996598917476803157260780028538760589558632766878171540458953514382464234321326889464182768467546703537516986049910576551282076245490090389328944075868508455133942304583236903222948165808559332123348274797826204144723168738177180919299881250404026184124858368"));

    /// <summary>Arrays and objects nested past any reader's depth limit.</summary>
    private static readonly Gen<string> deep = Gen.Select(Gen.Int[40, 400], Gen.Bool, (depth, arrays) => arrays
        ? new string('[', depth) + new string(']', depth)
        : string.Concat(Enumerable.Repeat("{\"scenes\":", depth)) + "[]" + new string('}', depth));

    /// <summary>
    /// Recursion nests one container level per step, so Value(1) gives a scalar or a container of
    /// scalars, and Value(4) nests up to four containers.
    /// </summary>
    private static Gen<string> Value(int depth)
    {
        if (depth == 0) return scalar;
        var inner = Value(depth - 1);
        var array = inner.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]");
        var member = Gen.Select(Gen.OneOf(keys), inner, (k, v) => "\"" + k + "\":" + v);
        var obj = member.Array[0, 6].Select(items => "{" + string.Join(",", items) + "}");
        // Listing obj twice gives objects half of the draws, with a quarter each for scalars and
        // arrays.
        return Gen.OneOf(scalar, array, obj, obj);
    }

    /// <summary>
    /// Half of the draws give an empty text, which Object takes as an absent key.
    /// </summary>
    private static Gen<string> Member(string key, Gen<string> value) => Gen.Select(Gen.Bool, value, (present, v) => present ? "\"" + key + "\":" + v : "");

    /// <summary>
    /// Joins the present members in the given order and skips empty texts, so no stray comma
    /// appears: the parts "", "a":1, "" and "b":2 become {"a":1,"b":2}. With no member present the
    /// result is {}.
    /// </summary>
    private static Gen<string> Object(params Gen<string>[] members)
        => members.Aggregate(Gen.Const(""), (acc, m) => Gen.Select(acc, m, (a, x) => x.Length == 0 ? a : a.Length == 0 ? x : a + "," + x))
            .Select(body => "{" + body + "}");

    /// <summary>Mostly right, now and then of another kind.</summary>
    private static Gen<string> Mostly(Gen<string> right, Gen<string> other) => Gen.Select(Gen.Int[0, 19], right, other, (roll, r, o) => roll == 0 ? o : r);

    /// <summary>
    /// One draw in twenty is replaced by a scalar, which may be a number, a literal or again a
    /// quoted word.
    /// </summary>
    private static readonly Gen<string> word = Mostly(Gen.OneOf(words).Select(w => "\"" + w + "\""), scalar);

    /// <summary>Sequences of a few networks, now and then hundreds or thousands of them.</summary>
    private static readonly Gen<string> sequence = Mostly(
        Gen.Select(Gen.Int[0, 29], word.Array[0, 5], Gen.Int[33, 5000], (roll, items, many) =>
            "[" + (roll == 0 ? string.Join(",", Enumerable.Repeat(items.Length > 0 ? items[0] : "\"Unity\"", many)) : string.Join(",", items)) + "]"),
        Gen.OneOf(scalar, deep));

    private static readonly Gen<string> sceneObject = Object(
        Member("name", word), Member("banner_ad", word), Member("banner_ad_size", word), Member("banner_ad_position", word),
        Member("interstitial_sequence", sequence), Member("failover_interstitial", word),
        Member("rewarded_sequence", sequence), Member("failover_rewarded", word));

    /// <summary>Objects with the reply's keys, mostly with values of the right kind.</summary>
    private static readonly Gen<string> shaped = Object(
        Member("hide_ads", Mostly(Gen.OneOf(Gen.Int[-3, 3].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Gen.OneOf("\"1\"", "\"0\"")), scalar)),
        Member("ad_show_mechanism", word),
        Member("interstitial_first_level", Mostly(Gen.OneOf("0", "1", "3", "\"4\"", "2147483647"), scalar)),
        Member("interstitial_min_seconds", Mostly(Gen.OneOf("0", "45", "0.5", "\"30\"", "86400"), scalar)),
        Member("scenes", Mostly(Gen.Select(Gen.Int[0, 19], sceneObject.Array[0, 4], (roll, items) =>
            "[" + string.Join(",", roll == 0 ? Enumerable.Repeat(items.Length > 0 ? items[0] : "{}", 40) : items) + "]"), Gen.OneOf(scalar, deep))),
        Member("ids", Object(Member("Admob", Mostly(Object(Member("app_id", word), Member("ad_unit_banner", word), Member("ad_unit_interstitial", word), Member("ad_unit_rewarded", word)), scalar)), Member("Unity", Value(1)))),
        Member("other", Gen.OneOf(Value(2), deep)));

    /// <summary>Replies shaped like the server's or of any JSON form, then some of them damaged by deleting, inserting and repeating characters.</summary>
    private static readonly Gen<string> replies = Gen.Select(Gen.OneOf(shaped, shaped, Value(4), deep), Gen.Int[0, 3], Gen.Int, Gen.OneOf("{", "}", "[", "]", "\"", ",", ":", "\\", "x", "9", " "), (text, edits, seed, piece) =>
    {
        // The random source is seeded from a generated value, so a failing sample gets the same
        // damage when CsCheck replays it.
        var random = new Random(seed);
        // Deletions can empty the text, and the length check then ends the edits, because an empty
        // text has no position to pick.
        for (int e = 0; e < edits && text.Length > 0; e++)
        {
            int at = random.Next(text.Length);
            // Removes one to four characters, inserts the drawn piece, or repeats up to eight
            // characters in place. Math.Min keeps the range inside the text: at position 8 of 10
            // at most two characters are taken.
            text = random.Next(3) switch
            {
                0 => text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(4))),
                1 => text.Insert(at, piece),
                _ => text.Insert(at, text.Substring(at, Math.Min(text.Length - at, 1 + random.Next(8)))),
            };
        }
        return text;
    });

    [Fact]
    public void ReadingAnyReplyNeverThrowsAndLeavesAUsableConfiguration()
    {
        // An exception out of the lambda fails the sample, so ApplyServerReply needs no assertion
        // of its own for not throwing.
        replies.Sample(reply =>
        {
            // A new instance per sample keeps one reply's settings out of the next, also when
            // CsCheck runs samples on several threads.
            var ads = new VelmoraAds();
            AdsSetup.Configure(ads, new GameSettings());
            ads.ApplyServerReply(reply);
            Assert.NotNull(ads.scenes);
            Assert.InRange(ads.scenes.Length, 0, FetchReply.MAX_SCENES);
            // NaN fails this check too, because it sorts below 0.
            Assert.InRange(ads.interstitialMinSeconds, 0f, (float)FetchReply.MAX_INTERSTITIAL_SECONDS);
            Assert.True(ads.interstitialFirstLevel >= 0);
            foreach (var s in ads.scenes)
            {
                Assert.InRange(s.interstitialAdSequence.Length, 0, FetchReply.MAX_SEQUENCE);
                Assert.InRange(s.rewardedVideoAdSequence.Length, 0, FetchReply.MAX_SEQUENCE);
            }
        }, iter: 5000);
    }

    [Fact]
    public void TheFacadeAlwaysStartsAndServesOnWhateverAReplyLeft()
    {
        // One world serves all the samples, which is why Sample is held to a single thread below.
        using var world = new AdsWorld();
        replies.Sample(reply =>
        {
            // The singleton is reset before the next component is added, so that a sample does not
            // meet the instance of the one before.
            PersistentSingleton<VelmoraAds>.ResetForNewRun();
            var go = new GameObject("VelmoraAds");
            var ads = go.AddComponent<VelmoraAds>();
            AdsSetup.Configure(ads, GameSettings.Current);
            // The scripted factory has to be in place before StartAdNetworks, which comes after
            // the reply is applied.
            ads.createAdapter = new ScriptedNetworks().Create;
            ads.ApplyServerReply(reply);
            ads.StartAdNetworks();
            // Runs one step past both ends: with two scenes the indexes are -1, 0, 1 and 2. A
            // reply that left no scenes still gets -1 and 0.
            for (int index = -1; index <= ads.scenes.Length; index++)
            {
                ads.DestroyBanner(index);
                ads.ShowBanner(index);
                ads.ShowInterstitial(index);
                ads.ShowRewardedVideo(index, () => { });
                ads.ShowRewardedVideo(index);
                ads.IsInterstitialLoaded(index);
                ads.IsRewardedVideoLoaded(index);
            }
            world.Host.Step();
            EngineObject.Destroy(go);
        }, iter: 1000, threads: 1);
        // The count spans the whole run, so an exception that was logged instead of thrown in any
        // sample fails here.
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
