/*
 * Plays the game from outside, by taps, drags and frames, and checks how whole battles end, what
 * they pay and what outlives a restart. Squad and GameManager.instance are reached statically and
 * stand for the game now running, so they are read only once the battle scene is up, and one host
 * is disposed before the next one starts. The last test hands the playing to AutoplayBot and
 * judges only the records it returns.
 */
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Tools;
using static Dravolt.Game.Tests.Units.SquadTestKit;

namespace Dravolt.Game.Tests.Units;

/// <summary>Whole battles and whole runs: the fight button to the panels, a restart of the app, and the autoplay bot.</summary>
public class BattleRunTests
{
    [Fact]
    public void AFirstBattleRunsFromTheFightButtonToTheWinPanelPayingForEveryHit()
    {
        using var game = BattleTestKit.StartBattle();
        var gm = GameManager.instance!;
        var enemy = Squad.enemies.Single().GetComponent<EnemyUnit>()!;
        Assert.Equal(1, enemy.Level);
        // As the tutorial says: buy with the first login's money, then fight.
        game.Host.Tap(ButtonOf(Squad.manBuyBtnPrice!));
        game.Host.Tap(ButtonOf(Squad.dinoBuyBtnPrice!));
        Assert.Equal(120f, game.Save.GetFloat(SaveKeys.MONEY));
        game.Host.Tap(game.Find("FightButton").GetComponent<Button>()!);
        // The limit is in frames: thirty seconds at 60 frames a second. A battle that hangs fails
        // here instead of running on.
        Assert.True(game.Host.RunUntil(() => gm.winPanal!.ActiveSelf, 60 * 30));
        Assert.False(gm.failPanel!.ActiveSelf);
        Assert.Empty(Squad.enemies);
        // Killing the level-1 enemy takes three hits at 2,000 each; a fighter's hits count half towards the earnings.
        float paid = game.Save.GetFloat(SaveKeys.MONEY) - 120f;
        Assert.True(paid >= 3 * 2000f);
        // A hit by a level-1 unit on level number 1 pays 1 * 1 * 1 * 2000, so anything but whole
        // thousands in pairs would mean money from another source.
        Assert.Equal(0f, paid % 2000f);
        // The counter lies between the two extremes of who struck. If 6,000 was paid for one
        // dinosaur hit and two fighter hits, it holds 2,000 + 1,000 + 1,000 = 4,000, between 3,000
        // and 6,000.
        Assert.InRange(Squad.earnedMoneyCounter, paid / 2, paid);
        Assert.Equal(MoneyFormat.Convert(Squad.earnedMoneyCounter), Squad.winEarnedMoneyText!.text);
        // Leaving out the first letter finds the word with a capital or a small one.
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Contains("xception"));
    }

    /// <summary>
    /// Session 12 lifts the enemy to level 12 against two level-2 units, which makes the loss
    /// certain enough to wait for.
    /// </summary>
    [Fact]
    public void ABattleAgainstFarStrongerEnemiesRunsToTheFailPanelAndKeepsWhatTheHitsPaid()
    {
        using var game = BoardBattle(money: 0f, more: s => s.SetInt(SaveKeys.SESSION_NUMBER, 12), board: new[] { (1, "D2"), (2, "M2") });
        var gm = GameManager.instance!;
        Assert.Equal(12, Squad.enemies.Single().GetComponent<EnemyUnit>()!.Level);
        game.Host.Tap(game.Find("FightButton").GetComponent<Button>()!);
        Assert.True(game.Host.RunUntil(() => gm.failPanel!.ActiveSelf, 60 * 30));
        Assert.False(gm.winPanal!.ActiveSelf);
        Assert.Empty(Squad.players);
        Assert.True(Squad.earnedMoneyCounter > 0f);
        Assert.Equal(MoneyFormat.Convert(Squad.earnedMoneyCounter), Squad.failEarnedMoneyText!.text);
        // The fallen come back: the board as saved is rebuilt when the level is tried again.
        Assert.Equal(2, game.Key(1));
        game.CloseAd();
        // The ad has to be closed before the tap, and the battle scene has to be back before the
        // squad is counted. Both units stand again although the players list was empty at the fail
        // panel.
        game.Host.Tap(gm.failPanel!.transform.Find("Card")!.Find("Action")!.GetComponent<Button>()!);
        game.BackThroughLoading();
        Assert.Equal(2, Squad.players.Count);
    }

    [Fact]
    public void TheSquadStandsOnTheSameCellsAfterTheAppIsClosedAndStartedAgain()
    {
        // The Guid gives the test a folder of its own, so no other run can share its save; the
        // finally block removes it even when a check fails.
        string dir = Path.Combine(Path.GetTempPath(), "dravolt-squad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "save.dat");
        try
        {
            string before;
            // The end of this block is the closing of the app: the first host is disposed before
            // the second opens the same file, so what the second shows has come through the save.
            using (var game = new GameTestHost(save: SaveFile.Open(file)))
            {
                game.RunUntilScene(GameScenes.BATTLE);
                game.Save.SetFloat(SaveKeys.MONEY, 5000f);
                foreach (var button in new[] { Squad.dinoBuyBtnPrice!, Squad.dinoBuyBtnPrice!, Squad.manBuyBtnPrice!, Squad.manBuyBtnPrice! })
                {
                    game.Host.Step();
                    game.Host.Tap(ButtonOf(button));
                }
                // The first login bought the dinosaur on cell 1; the taps filled cells 2 to 5.
                game.DragCell(2, 1);
                // The merge has just reached a new highest level and opened the unlock panel,
                // which is put away by hand before the next drag.
                Squad.newCharachterUnlockedPanal!.SetActive(false);
                game.DragCell(5, 4);
                Squad.newCharachterUnlockedPanal!.SetActive(false);
                game.DragCell(3, 9);
                before = Board();
                // Cells 1 and 2 made a D2, cells 4 and 5 an M2, and the D1 left on cell 3 moved to
                // 9.
                Assert.Equal("1:D2 4:M2 9:D1", before);
            }
            using (var again = new GameTestHost(save: SaveFile.Open(file)))
            {
                again.RunUntilScene(GameScenes.BATTLE);
                Assert.Equal(before, Board());
                Assert.Equal(2, again.Save.GetInt(SaveKeys.CURRENT_DINO_NUMBER));
                Assert.Equal(2, again.Save.GetInt(SaveKeys.CURRENT_HERO_NUMBER));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        // Writes the occupied cells in rising order as cell, kind and level, so equal boards give
        // equal strings. Cells count from 1 to 15.
        static string Board() => string.Join(" ", Enumerable.Range(1, 15)
            .Where(c => UnitOn(c) is not null)
            .Select(c => $"{c}:{(UnitOn(c) is DragAndDropMan ? 'M' : 'D')}{UnitOn(c)!.levelNumber}"));
    }

    [Fact]
    public void TheAutoplayBotPlays50BattlesWithoutAFaultAndPassesTheWrapBackToSubLevel14()
    {
        var (battles, faults) = AutoplayBot.Run(50, null);
        Assert.Equal(50, battles.Count);
        Assert.Empty(faults);
        Assert.DoesNotContain(battles, b => b.Result == "stuck");
        // Meeting the wrap's sub-level in session 2 shows that the run really got past the wrap,
        // which fifty battles on an early level would not.
        Assert.Contains(battles, b => b.SubLevel == GameManager.WRAP_SUB_LEVEL && b.Session == 2);
        // Progress: every level that was lost was won again later in the run, or is the level still being played.
        var last = battles[^1];
        // The level of the last battle is exempt, since the run may stop before it is won.
        foreach (var lost in battles.Where(b => b.Result == "lost" && b.LevelNumber != last.LevelNumber))
            Assert.Contains(battles, b => b.Result == "won" && b.LevelNumber == lost.LevelNumber);
        // Pairs each battle with the one after it, 49 pairs for 50 battles; the level number may
        // repeat after a loss but not fall.
        Assert.All(battles.Zip(battles.Skip(1)), p => Assert.True(p.Second.LevelNumber >= p.First.LevelNumber));
    }
}
