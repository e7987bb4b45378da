using System.Collections.Generic;
using System.Globalization;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Puts right the values of a save edited by hand that stand under another kind than the game reads them as: the
/// money among the integers, a level among the floats or written as text. The store keeps the kinds apart, so such a
/// value would read as the default and be written over at the next change, unseen. Each is turned into its own kind
/// when it means the same (5000 money, level 7.0, sub-level "4"); one warning names what was put right and what could
/// not be (those read as their defaults, as before).
/// </summary>
public static class SaveKinds
{
    private static readonly string[] FloatKeys = { SaveKeys.MONEY, SaveKeys.DINO_PRICE, SaveKeys.MAN_PRICE };

    private static readonly HashSet<string> IntKeys = new(System.StringComparer.Ordinal)
    {
        SaveKeys.CURRENT_DINO_NUMBER, SaveKeys.CURRENT_HERO_NUMBER, SaveKeys.FIRST_LOGIN, SaveKeys.LEVEL_NUMBER,
        SaveKeys.CURRENT_LEVEL, SaveKeys.SESSION_NUMBER, SaveKeys.SOUND, SaveKeys.TUTORIAL, SaveKeys.START_FIRST_TIME,
        SaveKeys.NEXT_REWARD_INDEX, SaveKeys.METALS, SaveKeys.COINS, SaveKeys.GEMS, SaveKeys.CURRENT_RUNNING_LEVEL,
        SaveKeys.SELECTED_PLAYER, SaveKeys.REMOVE_ADS,
    };

    /// <summary>Puts the known keys of <paramref name="save"/> right; a key starting with <paramref name="cellPrefix"/> is a cell's, an integer.</summary>
    public static void PutRight(SaveFile save, LogHub log, string cellPrefix)
    {
        List<string>? done = null, left = null;
        foreach (string key in FloatKeys)
        {
            if (!save.HasKey(key) || IsFloat(save, key)) continue;
            if (NumberOf(save, key) is double d && float.IsFinite((float)d))
            {
                save.SetFloat(key, (float)d);
                (done ??= new()).Add(key);
            }
            else (left ??= new()).Add(key);
        }
        foreach (string key in new List<string>(save.Keys))
        {
            if (!IntKeys.Contains(key) && !key.StartsWith(cellPrefix, System.StringComparison.Ordinal)) continue;
            if (IsInt(save, key)) continue;
            if (NumberOf(save, key) is double d && d == System.Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                save.SetInt(key, (int)d);
                (done ??= new()).Add(key);
            }
            else (left ??= new()).Add(key);
        }
        if (done is null && left is null) return;
        string what = done is null ? "" : $"put right: {string.Join(", ", done)}";
        if (left is not null) what += (what.Length > 0 ? "; " : "") + $"of no use, read as their defaults: {string.Join(", ", left)}";
        log.Warning($"The save holds values of another kind than the game keeps there ({what}).");
    }

    // A value of another kind reads as the default passed, whatever it is: two defaults tell the kinds apart.
    private static bool IsFloat(SaveFile save, string key) => save.GetFloat(key, 1f).Equals(save.GetFloat(key, 2f));
    private static bool IsInt(SaveFile save, string key) => save.GetInt(key, 1) == save.GetInt(key, 2);
    private static bool IsString(SaveFile save, string key) => save.GetString(key, "a") == save.GetString(key, "b");

    /// <summary>The number a value of another kind holds: an integer, a float, or a number written as text.</summary>
    private static double? NumberOf(SaveFile save, string key)
    {
        if (IsInt(save, key)) return save.GetInt(key, 0);
        if (IsFloat(save, key)) return save.GetFloat(key, 0f);
        if (IsString(save, key) && double.TryParse(save.GetString(key, "").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
        return null;
    }
}
