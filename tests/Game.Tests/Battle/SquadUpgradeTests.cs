/*
 * Starts a battle with one saved unit, calls the squad upgrade directly and checks the unit, the
 * shop buttons, the sound and the save afterwards.
 */
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Battle;

public class SquadUpgradeTests
{
    [Fact]
    public void TheUpgradeRaisesEveryUnitByTenLevelsForThisBattleOnlyAndClosesTheShop()
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.FIRST_LOGIN, 3);
            save.SetInt(BattleBoard.CELL_PREFIX + "1", 3);
        });
        var squad = DravoltGameManager.instance!;
        var unit = squad.gridBoxes[0].transform.GetChild(0).GetComponent<SquadUnit>()!;
        squad.LevelUpSoldiers();
        // The saved level 3 plus ten gives 13, and health follows the new level: 1300.
        Assert.Equal(13, unit.levelNumber);
        Assert.Equal(1300f, unit.CurrentHealth);
        Assert.False(squad.dinoBuyBtnPrice!.activeInHierarchy || squad.dinoBuyBtnAd!.activeInHierarchy);
        Assert.Equal(1, game.Audio.Count(SoundManager.instance!.soldiersUpgradeSound!));
        game.Host.Step();
        Assert.False(game.Find("UpgradeButton").activeInHierarchy);
        // The cell still holds 3, so the raised level was not saved.
        Assert.Equal(3, game.Save.GetInt(BattleBoard.CELL_PREFIX + "1"));
    }
}
