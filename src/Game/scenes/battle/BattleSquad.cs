using Dravolt.Engine;

/// <summary>
/// Places the squad controller in the battle scene and hands it the scene's shop controls, labels and
/// music. It is created before the board so that it wakes before the cells that ask it to restore units.
/// </summary>
public static class BattleSquad
{
    public static DravoltGameManager Create() => new GameObject("DravoltGameManager").AddComponent<DravoltGameManager>();

    /// <summary>Hands the controller its scene data; <paramref name="cells"/> are the board's cells in search order.</summary>
    public static void Configure(DravoltGameManager squad, Camera camera, BattleHud hud, GameObject[] cells)
    {
        squad.failEarnedMoneyText = hud.FailEarnedText;
        squad.winEarnedMoneyText = hud.WinEarnedText;
        squad.dinoBuyBtnPrice = hud.DinoBuyPrice;
        squad.dinoBuyBtnAd = hud.DinoBuyAd;
        squad.manBuyBtnPrice = hud.ManBuyPrice;
        squad.manBuyBtnAd = hud.ManBuyAd;
        squad.dinoPriceText = hud.DinoPriceText;
        squad.manPriceText = hud.ManPriceText;
        squad.battleBackGround = SoundBank.FightMusic;
        squad.mainCamAudioSource = camera.GetComponent<AudioSource>();
    }
}
