using Dravolt.Engine;
using Dravolt.Game.Scenes;
using VelmoraStudio;
using VelmoraStudio.Sdk;

namespace Dravolt.Game.Tests.Battle;

/// <summary>What the player does with a rewarded ad once it is on screen, or that none could be shown.</summary>
public enum AdOutcome { Watched, ClosedEarly, Unavailable }

/// <summary>
/// Battles whose simulated ad networks fill fast (or never), and the player's side of a rewarded ad: wait for
/// one to be ready, then watch it to the end or close it early.
/// </summary>
internal static class RewardedAdScript
{
    public const float REWARDED_SECONDS = 1f;

    public static AdSimulationSettings Networks(bool fill)
    {
        AdNetworkSimulation Network() => new() { LoadSeconds = 0.1f, FillRate = 1f, Fault = fill ? SimulatedFault.None : SimulatedFault.NoFill };
        return new AdSimulationSettings
        {
            Admob = Network(), Unity = Network(), Applovin = Network(),
            InterstitialSeconds = 0f,
            RewardedSeconds = REWARDED_SECONDS,
        };
    }

    /// <summary>
    /// A battle past the first-login steps with the given money, prices and board ("D3" is a level-3 dinosaur,
    /// "M2" a level-2 human fighter, by 1-based cell), whose networks have loaded their ads (or failed to).
    /// </summary>
    public static GameTestHost Battle(AdOutcome ads = AdOutcome.Watched, float money = 1000f, float dinoPrice = 100f, float manPrice = 100f,
        params (int cell, string unit)[] board) => Battle(Networks(ads != AdOutcome.Unavailable), money, dinoPrice, manPrice, board);

    /// <summary>The same battle on networks set by the test.</summary>
    public static GameTestHost Battle(AdSimulationSettings networks, float money = 1000f, float dinoPrice = 100f, float manPrice = 100f,
        params (int cell, string unit)[] board)
    {
        bool any = networks.Admob.Fault == SimulatedFault.None || networks.Unity.Fault == SimulatedFault.None || networks.Applovin.Fault == SimulatedFault.None;
        var game = new GameTestHost(adNetworks: networks, presetSave: save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetFloat(SaveKeys.MONEY, money);
            save.SetFloat(SaveKeys.DINO_PRICE, dinoPrice);
            save.SetFloat(SaveKeys.MAN_PRICE, manPrice);
            foreach (var (cell, unit) in board)
            {
                string key = BattleBoard.CELL_PREFIX + cell;
                save.SetInt(unit[0] == 'M' ? SaveKeys.HumanKey(key) : key, int.Parse(unit[1..]));
            }
        });
        game.RunUntilScene(GameScenes.BATTLE);
        game.Host.RunSeconds(1f);
        Assert.Equal(any, VelmoraAds.Instance.IsRewardedVideoLoaded(0));
        return game;
    }

    private static AdOverlay Overlay => SimulatedAdsPlatform.Current.Overlay;

    /// <summary>
    /// Shows the win or the fail panel of a battle that earned <paramref name="earned"/>, as the level controller does
    /// two seconds after the end (the panel asks for its interstitial), and returns its reward control.
    /// </summary>
    public static Button ShowResultPanel(bool won, float earned)
    {
        var gm = GameManager.instance!;
        DravoltGameManager.instance!.earnedMoneyCounter = earned;
        if (won) gm.LevelCompletePanelAppear(); else gm.LevelFailPanelAppear();
        return (won ? gm.winPanal! : gm.failPanel!).GetComponentInChildren<NeedleRewardLabel>()!.GetComponent<Button>()!;
    }

    /// <summary>
    /// Takes down an interstitial that a result panel asked for, and looks at the panel for the moment its reward
    /// control takes to act on a tap (<see cref="AdControlGuard"/>), so the panel's controls can be used.
    /// </summary>
    public static void DismissInterstitial(this GameTestHost game)
    {
        game.Host.Step(2);
        if (Overlay.PresentingKind == FullScreenKind.Interstitial) Overlay.Close();
        game.Host.Step(2);
        game.Host.RunSeconds(AdControlGuard.ARMING_SECONDS);
    }

    /// <summary>After a rewarded request: plays the player's part and runs until its events have reached the game.</summary>
    public static void Finish(this GameTestHost game, AdOutcome outcome)
    {
        game.Host.Step(2);
        if (outcome == AdOutcome.Unavailable)
        {
            Assert.False(Overlay.IsPresenting);
            return;
        }
        Assert.Equal(FullScreenKind.Rewarded, Overlay.PresentingKind);
        if (outcome == AdOutcome.Watched) game.Host.RunSeconds(REWARDED_SECONDS + 0.2f);
        Overlay.Close();
        game.Host.Step(5);
    }
}
