using System;
using System.Globalization;
using System.Text.Json;

namespace VelmoraStudio;

/// <summary>
/// What a fetch reply asks to change, read whole before anything is applied: a reply that is not JSON,
/// or holds a value of the wrong kind, changes nothing.
/// </summary>
internal sealed class FetchReply
{
    public bool? stopShowingAds;
    public AdShowMechanism? adShowMechanism;
    public Scene[]? scenes;
    public bool hasAdmobIds;
    public string? admobAppId, admobBannerId, admobInterstitialId, admobRewardedVideoId;

    private sealed class WrongKind(string message) : Exception(message);

    /// <summary>Reads a reply; false with the reason when it cannot be used.</summary>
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
        result = new FetchReply();
        return false;
    }

    private void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new WrongKind("the reply is not a JSON object");
        if (Present(root, "hide_ads", out var hide)) stopShowingAds = ReadInteger(hide, "hide_ads") != 0;
        if (Present(root, "ad_show_mechanism", out var mech)) adShowMechanism = ParseMember(ReadText(mech, "ad_show_mechanism"), AdShowMechanism.Priority);
        if (Present(root, "scenes", out var list)) scenes = ReadScenes(list);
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

    private static Scene[] ReadScenes(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new WrongKind("\"scenes\" is not an array");
        var result = new Scene[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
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

    private static T[] Sequence<T>(JsonElement obj, string key, T unparseable) where T : struct, Enum
    {
        if (!Present(obj, key, out var list)) return Array.Empty<T>();
        if (list.ValueKind != JsonValueKind.Array) throw new WrongKind($"\"{key}\" is not an array");
        var result = new T[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
            result[i++] = item.ValueKind == JsonValueKind.Null ? unparseable : ParseMember(ReadText(item, key), unparseable);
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
