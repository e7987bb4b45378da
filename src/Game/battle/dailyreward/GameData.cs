using System;
using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// The wallet of metals, coins and gems. The first use reads all three save keys into memory; a set writes
/// memory and key together.
/// </summary>
public static class GameData
{
    [ThreadStatic] private static bool loaded;
    [ThreadStatic] private static int metals, coins, gems;

    public static int Metals
    {
        get { Load(); return metals; }
        set { Load(); metals = value; SaveStore.SetInt(SaveKeys.METALS, value); }
    }

    public static int Coins
    {
        get { Load(); return coins; }
        set { Load(); coins = value; SaveStore.SetInt(SaveKeys.COINS, value); }
    }

    public static int Gems
    {
        get { Load(); return gems; }
        set { Load(); gems = value; SaveStore.SetInt(SaveKeys.GEMS, value); }
    }

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        metals = SaveStore.GetInt(SaveKeys.METALS, 0);
        coins = SaveStore.GetInt(SaveKeys.COINS, 0);
        gems = SaveStore.GetInt(SaveKeys.GEMS, 0);
    }

    /// <summary>Forgets the values read, so the next use of a new run reads the keys again.</summary>
    internal static void ResetStatics()
    {
        loaded = false;
        metals = coins = gems = 0;
    }
}
