using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace VelmoraStudio;

/// <summary>
/// What a fetch reply asks to change, read whole before anything is applied: a reply that is not JSON,
/// holds a value of the wrong kind, or cannot be read for any other reason, changes nothing. Lists longer
/// than any configuration needs are cut, with a note for the log.
/// </summary>
internal sealed class FetchReply
{
    /// <summary>Ad scenes kept from a reply; the game uses the first.</summary>
    public const int MAX_SCENES = 32;
    /// <summary>Networks kept from one sequence: enough to repeat each network a few times for weighting.</summary>
    public const int MAX_SEQUENCE = 32;
    /// <summary>The longest pause between two interstitials a reply may ask for, in seconds (a day).</summary>
    public const double MAX_INTERSTITIAL_SECONDS = 86400;

    public bool? stopShowingAds;
    public AdShowMechanism? adShowMechanism;
    public Scene[]? scenes;
    public bool hasAdmobIds;
    public string? admobAppId, admobBannerId, admobInterstitialId, admobRewardedVideoId;
    public int? interstitialFirstLevel;
    public float? interstitialMinSeconds;
    /// <summary>What was cut from the reply, for one warning each.</summary>
    public readonly List<string> cuts = new();
    private int longestSequence, sequencesCut;

    private sealed class WrongKind(string message) : Exception(message);

    /// <summary>Reads a reply; false with the reason when it cannot be used. It never throws.</summary>
    public static bool TryRead(string reply, out FetchReply result, out string problem)
    {
        result = new FetchReply();
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(reply);
            result.Read(doc.RootElement);
            return true;
        }
        catch (JsonException e)
        {
            problem = "the reply is not JSON (" + e.Message + ")";
        }
        catch (WrongKind e)
        {
            problem = e.Message;
        }
        catch (Exception e)
        {
            // Valid JSON can still hold what cannot be read, such as half of a character in a text.
            problem = "the reply cannot be read (" + e.Message + ")";
        }
        result = new FetchReply();
        return false;
    }

    private void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new WrongKind("the reply is not a JSON object");
        if (Present(root, "hide_ads", out var hide)) stopShowingAds = ReadInteger(hide, "hide_ads") != 0;
        if (Present(root, "ad_show_mechanism", out var mech)) adShowMechanism = ParseMember(ReadText(mech, "ad_show_mechanism"), AdShowMechanism.Priority);
        if (Present(root, "interstitial_first_level", out var first))
            interstitialFirstLevel = ReadInteger(first, "interstitial_first_level") is >= 0 and var level ? level : throw new WrongKind("\"interstitial_first_level\" is below 0");
        if (Present(root, "interstitial_min_seconds", out var gap)) interstitialMinSeconds = (float)ReadSeconds(gap, "interstitial_min_seconds");
        if (Present(root, "scenes", out var list)) scenes = ReadScenes(list);
        if (sequencesCut > 0)
            cuts.Add($"{sequencesCut} network sequence{(sequencesCut == 1 ? " was" : "s were")} longer than {MAX_SEQUENCE} networks and cut to the first {MAX_SEQUENCE} (the longest had {longestSequence})");
        if (Present(root, "ids", out var ids))
        {
            if (ids.ValueKind != JsonValueKind.Object) throw new WrongKind("\"ids\" is not an object");
            if (Present(ids, "Admob", out var admob))
            {
                if (admob.ValueKind != JsonValueKind.Object) throw new WrongKind("\"ids\".\"Admob\" is not an object");
                hasAdmobIds = true;
                admobAppId = OptionalText(admob, "app_id");
                admobBannerId = OptionalText(admob, "ad_unit_banner");
                admobInterstitialId = OptionalText(admob, "ad_unit_interstitial");
                admobRewardedVideoId = OptionalText(admob, "ad_unit_rewarded");
            }
        }
    }

    private Scene[] ReadScenes(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new WrongKind("\"scenes\" is not an array");
        int length = list.GetArrayLength();
        if (length > MAX_SCENES) cuts.Add($"\"scenes\" lists {length} scenes; the first {MAX_SCENES} are kept");
        var result = new Scene[Math.Min(length, MAX_SCENES)];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (i == result.Length) break;
            if (item.ValueKind != JsonValueKind.Object) throw new WrongKind("an element of \"scenes\" is not an object");
            result[i++] = new Scene
            {
                name = Member(item, "name", SceneName.MainMenu),
                bannerAd = Member(item, "banner_ad", BannerAdNetwork.Admob),
                bannerAdSize = Member(item, "banner_ad_size", BannerAdSize.StandardBanner),
                bannerAdPosition = Member(item, "banner_ad_position", BannerAdPosition.Top),
                interstitialAdSequence = Sequence(item, "interstitial_sequence", InterstitialAdNetwork.Admob),
                failOverInterstitialAd = Member(item, "failover_interstitial", InterstitialAdNetwork.Admob),
                rewardedVideoAdSequence = Sequence(item, "rewarded_sequence", RewardedVideoAdNetwork.Admob),
                failOverRewardedAd = Member(item, "failover_rewarded", RewardedVideoAdNetwork.Admob),
            };
        }
        return result;
    }

    private static T Member<T>(JsonElement obj, string key, T fallback) where T : struct, Enum
        => Present(obj, key, out var v) ? ParseMember(ReadText(v, key), fallback) : fallback;

    private T[] Sequence<T>(JsonElement obj, string key, T unparseable) where T : struct, Enum
    {
        if (!Present(obj, key, out var list)) return Array.Empty<T>();
        if (list.ValueKind != JsonValueKind.Array) throw new WrongKind($"\"{key}\" is not an array");
        int length = list.GetArrayLength();
        if (length > MAX_SEQUENCE)
        {
            sequencesCut++;
            longestSequence = Math.Max(longestSequence, length);
        }
        var result = new T[Math.Min(length, MAX_SEQUENCE)];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (i == result.Length) break;
            result[i++] = item.ValueKind == JsonValueKind.Null ? unparseable : ParseMember(ReadText(item, key), unparseable);
        }
        return result;
    }

    /// <summary>A key counts as present when it exists and is not null.</summary>
    private static bool Present(JsonElement obj, string key, out JsonElement value)
        => obj.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    private static string ReadText(JsonElement v, string key)
        => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new WrongKind($"\"{key}\" holds a {Kind(v)}, not a text");

    private static string? OptionalText(JsonElement obj, string key)
        => Present(obj, key, out var v) ? ReadText(v, key) : null;

    /// <summary>An integer written as a number or as numeric text.</summary>
    private static int ReadInteger(JsonElement v, string key)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        throw new WrongKind($"\"{key}\" is not an integer");
    }

    /// <summary>Seconds written as a number or as numeric text, from 0 to a day.</summary>
    private static double ReadSeconds(JsonElement v, string key)
    {
        double seconds = double.NaN;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)) seconds = d;
        else if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) seconds = d;
        if (seconds is >= 0 and <= MAX_INTERSTITIAL_SECONDS) return seconds;
        throw new WrongKind($"\"{key}\" is not a number of seconds from 0 to {MAX_INTERSTITIAL_SECONDS.ToString(CultureInfo.InvariantCulture)}");
    }

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// A member named without regard to letter case, or any value written as a decimal integer; anything
    /// else gives the fallback.
    /// </summary>
    public static T ParseMember<T>(string text, T fallback) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        if (text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-')
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return (T)(object)value;
        return fallback;
    }
}
