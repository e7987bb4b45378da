/*
 * Starts a game from a prepared save, lets it run through loading into the battle, and checks what
 * the player then finds: title, money, one sub-level, the board cells, an awake device, hidden
 * result panels and a logged banner ad.
 */
using Dravolt.Engine;
using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Battle;

public class BattleStartTests
{
    [Fact]
    public void TheGameGoesFromTheLoadingBarToABattleWithABoardFormationsAndAScreen()
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            // Both values are in the save before the game starts, as the labels are checked
            // without any further step. 1550 is expected as "1.5k", not rounded up to 1.6k.
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetFloat(SaveKeys.MONEY, 1550f);
        });
        var gm = GameManager.instance!;
        Assert.Equal("Level 1", gm.levlNumberText!.text);
        Assert.Equal("1.5k", gm.moneyText!.text);
        Assert.True(gm.subLevels!.transform.childCount >= 30);
        Assert.True(gm.subLevels.transform.GetChild(0).gameObject.ActiveSelf);
        // With the check above, this proves that the first sub-level is the active one and that no
        // other is on with it.
        Assert.Equal(1, Enumerable.Range(0, gm.subLevels.transform.childCount).Count(i => gm.subLevels.transform.GetChild(i).gameObject.ActiveSelf));
        var names = Enumerable.Range(1, 15).Select(i => BattleBoard.CELL_PREFIX + i).ToList();
        foreach (var name in names) Assert.NotNull(game.Find(name).GetComponent<MeshRenderer>());
        Assert.Equal(DeviceServices.NeverSleep, game.World.Device.SleepTimeout);
        Assert.False(gm.winPanal!.ActiveSelf);
        Assert.False(gm.failPanel!.ActiveSelf);
        // The banner's success is logged once it has loaded and is on screen.
        game.Host.RunSeconds(1.5f);
        Assert.Contains("<color=green><b>SUCCESS:</b></color> Showing banner ad <color=blue>VelmoraStudio.AdmobAdsController</color> at scene index 0", game.LogLines.Lines);
    }
}
