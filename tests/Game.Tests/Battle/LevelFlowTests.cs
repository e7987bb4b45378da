/*
 * Checks how the game moves between levels: titles, progress dots and boss icons, the wrap after
 * the last sub-level, result panels, offers, retries and the loading scene in between. Two numbers
 * in the save run side by side: the level number, which sets the title and keeps rising, and the
 * sub-level, which picks the formation and goes back when the formations run out. A third, the
 * session number, counts the passes and makes enemies stronger. Most tests prepare these keys,
 * start a battle, end it through the kit or by direct calls, and read the save and screen.
 * GameManager.instance is fetched again after each scene change.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Battle;

public class LevelFlowTests
{
    /// <summary>
    /// Only the level number is set, so title and dots must come from it alone. The dots start
    /// again after a boss: level 5 lights five and level 7 lights one. A clearedDots of -1 means a
    /// boss level, where the bar is hidden.
    /// </summary>
    [Theory]
    [InlineData(5, "Level 5", 5)]
    [InlineData(7, "Level 7", 1)]
    [InlineData(6, "Boss Level", -1)]
    [InlineData(12, "Boss Level", -1)]
    public void TheTitleAndTheProgressDotsFollowTheLevelNumber(int level, string title, int clearedDots)
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.LEVEL_NUMBER, level));
        var gm = GameManager.instance!;
        Assert.Equal(title, gm.levlNumberText!.text);
        var bar = gm.levelProgressBar!;
        Assert.Equal(clearedDots >= 0, bar.ActiveSelf);
        if (clearedDots < 0) return;
        // The last child of the bar is the boss icon and not a dot, so the loop stops before it.
        for (int i = 0; i < bar.transform.childCount - 1; i++)
        {
            var expected = i < clearedDots ? gm.levelClearedSprite : gm.levelNotClearedSprite;
            Assert.Same(expected, bar.transform.GetChild(i).GetComponent<Image>()!.sprite);
        }
    }

    [Fact]
    public void PastTheLastSubLevelPlayReturnsToSubLevel14OneSessionStrongerAndTheTitleKeepsCounting()
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            // One past the last formation is the state that the final win leaves behind. The start
            // of the battle has to bring it back into range.
            save.SetInt(SaveKeys.CURRENT_LEVEL, EnemyFormations.COUNT + 1);
            save.SetInt(SaveKeys.LEVEL_NUMBER, 31);
        });
        var gm = GameManager.instance!;
        Assert.Equal(GameManager.WRAP_SUB_LEVEL, game.Save.GetInt(SaveKeys.CURRENT_LEVEL));
        // No session was stored, which counts as the first pass, so one wrap makes it 2.
        Assert.Equal(2, game.Save.GetInt(SaveKeys.SESSION_NUMBER));
        Assert.Equal(GameManager.WRAP_SUB_LEVEL, gm.currentLevel);
        // Sub-levels count from 1 and children from 0, hence the minus one.
        Assert.True(gm.subLevels!.transform.GetChild(GameManager.WRAP_SUB_LEVEL - 1).gameObject.ActiveSelf);
        Assert.Equal("Level 31", gm.levlNumberText!.text);
    }

    /// <summary>
    /// A damaged save with a level, a sub-level or a pass below 1 plays level 1 of the first pass: its enemies can be
    /// beaten (below level 1 their health never ran out), each hit pays (at level 0 or below it took money away), and
    /// the next levels keep a boss title with a boss formation.
    /// </summary>
    [Theory]
    [InlineData(-7, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(1, -3, 1)]
    [InlineData(1, 1, -4)]
    [InlineData(1, 1, 0)]
    public void ALevelSubLevelOrPassBelowOneInTheSaveStillPlaysAWinnableBattle(int level, int subLevel, int pass)
    {
        // Three level 8 dinosaurs make a board strong enough to win, and the 100 money is the mark
        // that earnings are measured against.
        using var game = Units.SquadTestKit.BoardBattle(money: 100f, more: save =>
        {
            save.SetInt(SaveKeys.LEVEL_NUMBER, level);
            save.SetInt(SaveKeys.CURRENT_LEVEL, subLevel);
            save.SetInt(SaveKeys.SESSION_NUMBER, pass);
        }, board: new[] { (1, "D8"), (2, "D8"), (3, "D8") });
        var gm = GameManager.instance!;
        Assert.Equal("Level 1", gm.levlNumberText!.text);
        // The repaired values are stored as well as used, so the following levels count on from 1.
        Assert.Equal((1, 1, 1), (game.Save.GetInt(SaveKeys.LEVEL_NUMBER), game.Save.GetInt(SaveKeys.CURRENT_LEVEL), game.Save.GetInt(SaveKeys.SESSION_NUMBER)));
        Assert.All(DravoltGameManager.instance!.enemies, e => Assert.True(e.GetComponent<EnemyUnit>()!.Level >= 1));

        game.Host.Tap(DravoltGameManager.instance.fightButton!);
        // The limit turns a battle that cannot be won into a failed test instead of an endless
        // run.
        Assert.True(game.Host.RunUntil(() => gm.levelComplete, 60 * 60), "the battle was never won");
        Assert.True(game.Save.GetFloat(SaveKeys.MONEY, 0f) > 100f);
        for (int next = 2; next <= 6; next++)
        {
            game.WinAndGoOn();
            var now = GameManager.instance!;
            // The formation is read from the scene that is now loaded, using the sub-level it
            // reports, so title and formation belong to the same battle.
            var formation = now.subLevels!.transform.GetChild(now.currentLevel - 1).GetComponent<EnemyFormation>()!;
            Assert.Equal(next, now.currentLevel);
            // Holds in both directions: a boss title needs a boss in the formation, and an
            // ordinary title must not have one.
            Assert.Equal(now.levlNumberText!.text == "Boss Level", formation.slots.Any(s => s.Boss));
        }
    }

    [Fact]
    public void FromLevel1To100ABossTitleAlwaysComesWithABossFormationAndEachPassIsOneLevelStronger()
    {
        using var game = BattleTestKit.StartBattle();
        // The lowest enemy level in the line-up for the wrap sub-level, as written there, is the
        // base for the strength check in each pass.
        var placed = EnemyFormations.Parse(EnemyFormations.LINEUPS[GameManager.WRAP_SUB_LEVEL - 1]).Min(s => s.Level);
        for (int level = 1; level <= 100; level++)
        {
            var gm = GameManager.instance!;
            var formation = gm.subLevels!.transform.GetChild(gm.currentLevel - 1).GetComponent<EnemyFormation>()!;
            Assert.Equal(level, gm.levelNumber);
            // The comparison reads from the left: first whether the title is "Boss Level", then
            // whether that answer equals the presence of a boss slot.
            Assert.True(gm.levlNumberText!.text == "Boss Level" == formation.slots.Any(s => s.Boss), $"level {level} on sub-level {gm.currentLevel} titled \"{gm.levlNumberText.text}\"");
            int session = game.Save.GetInt(SaveKeys.SESSION_NUMBER, 1);
            // Strength is compared only on the wrap sub-level, which the first pass also goes
            // through, so one base serves all passes. Session 1 expects the placed level and
            // session 3 expects two more.
            if (gm.currentLevel == GameManager.WRAP_SUB_LEVEL)
                Assert.Equal(placed + session - 1, DravoltGameManager.instance!.enemies.Min(e => e.GetComponent<EnemyUnit>()!.Level));
            // Moves on without fighting, which keeps a hundred levels quick. The next round needs
            // the new battle scene, so the trip through loading has to finish first.
            gm.NextLevel();
            game.BackThroughLoading();
        }
        // Makes sure the loop really crossed the wrap several times. Sessions start at 1, so three
        // wraps give 4.
        Assert.True(game.Save.GetInt(SaveKeys.SESSION_NUMBER, 1) >= 4, "three wraps or more");
    }

    /// <summary>
    /// In each row the icon index is the sub-level divided by 6 without the remainder: 5 gives 0, 6
    /// and 11 give 1, and 30 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(11, 1)]
    [InlineData(30, 5)]
    public void TheBossIconFollowsTheSubLevelNotTheLevelNumber(int subLevel, int bossIndex)
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            save.SetInt(SaveKeys.CURRENT_LEVEL, subLevel);
            // The level number is kept far from the sub-level, so an icon chosen from it would
            // have a different index: 106 divided by 6 gives 17, not 1.
            save.SetInt(SaveKeys.LEVEL_NUMBER, 100 + subLevel);
        });
        var gm = GameManager.instance!;
        var bar = gm.levelProgressBar!.transform;
        Assert.Same(gm.bossesSprites[bossIndex], bar.GetChild(bar.childCount - 1).GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void TwoLossesInARowBringTheOfferAtTheNextStartAndAWinInBetweenClearsTheCount()
    {
        using var game = BattleTestKit.StartBattle();
        game.LoseAndRetry();
        Assert.False(GameManager.instance!.offerForLevelFailed!.ActiveSelf);
        game.LoseAndRetry();
        Assert.True(GameManager.instance!.offerForLevelFailed!.ActiveSelf);
        // Showing the offer uses up the count, so two new losses are needed for the next one.
        Assert.Equal(0, GameManager.levelFailedCounter);

        // The count goes to 1 with the loss, back to 0 with the win and to 1 again, so no offer
        // appears even though three more battles were played.
        game.LoseAndRetry();
        game.WinAndGoOn();
        game.LoseAndRetry();
        Assert.False(GameManager.instance!.offerForLevelFailed!.ActiveSelf);
        Assert.Equal(1, GameManager.levelFailedCounter);
    }

    [Fact]
    public void ThreeLevelsWonInARowOfferTheBonusWithTheHumanFirstAndStartTheCountAgain()
    {
        using var game = BattleTestKit.StartBattle();
        game.WinAndGoOn();
        game.WinAndGoOn();
        Assert.False(GameManager.instance!.bonusOfferPanel!.ActiveSelf);
        game.WinAndGoOn();
        var gm = GameManager.instance!;
        Assert.True(gm.bonusOfferPanel!.ActiveSelf);
        Assert.True(gm.humanImg!.ActiveSelf);
        Assert.False(gm.animalImg!.ActiveSelf);
        // The bonus uses up the run of wins, so the next offer needs three more.
        Assert.Equal(0, DravoltGameManager.continuesWin);
        Assert.Equal(4, game.Save.GetInt(SaveKeys.LEVEL_NUMBER));
        Assert.Equal(4, game.Save.GetInt(SaveKeys.CURRENT_LEVEL));

        var squad = DravoltGameManager.instance!;
        float money = game.Save.GetFloat(SaveKeys.MONEY);
        // The first empty cell is picked before accepting, because the free unit will land there
        // and the cell then no longer counts as empty.
        var freeCell = squad.gridBoxes.First(c => c.transform.childCount == 0);
        game.CloseAd();
        game.Host.Tap(gm.bonusOfferPanel.transform.Find("Card")!.Find("Accept")!.GetComponent<UIRect>()!);
        Assert.False(gm.bonusOfferPanel.ActiveSelf);
        // Accepting costs nothing: money rises by 1.1 times the human's starting price, and the
        // human itself is stored under the cell's key.
        Assert.Equal(money + squad.manStartingPrice * 1.1f, game.Save.GetFloat(SaveKeys.MONEY));
        Assert.Equal(1, game.Save.GetInt(SaveKeys.HumanKey(freeCell.name)));
        Assert.False(DravoltGameManager.ishuman);
    }

    [Fact]
    public void ALossReportedTwicePlaysOneSoundCountsOnceAndShowsOnePanel()
    {
        // Interstitials start at level 3.
        using var game = BattleTestKit.StartBattle(s => s.SetInt(SaveKeys.LEVEL_NUMBER, 3));
        var gm = GameManager.instance!;
        // A run of two wins is set by hand, so that its reset to 0 by the loss can be seen.
        DravoltGameManager.continuesWin = 2;
        gm.LevelFail();
        // The second report must change nothing. Counted again, it would bring the two-loss offer
        // after a single lost battle.
        gm.LevelFail();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        Assert.Equal(1, game.Audio.Count(SoundManager.instance!.failSound!));
        Assert.Equal(1, GameManager.levelFailedCounter);
        Assert.Equal(0, DravoltGameManager.continuesWin);
        Assert.True(gm.failPanel!.ActiveSelf);
        // One interstitial request: one ad on screen.
        Assert.Single(game.LogLines.Lines, l => l.Contains("Showing interstitial ad") || l.Contains("Showing failover interstitial ad"));
        Assert.True(VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay.IsPresenting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheResultPanelComesTwoSecondsAfterTheEndWithTheBattleEarnings(bool won)
    {
        using var game = BattleTestKit.StartBattle();
        var gm = GameManager.instance!;
        // The earnings are set directly, so no fight is needed. 12345 must appear as "12.3k" on
        // the panel that belongs to the result.
        DravoltGameManager.instance!.earnedMoneyCounter = 12345f;
        var panel = won ? gm.winPanal! : gm.failPanel!;
        var earned = won ? DravoltGameManager.instance.winEarnedMoneyText! : DravoltGameManager.instance.failEarnedMoneyText!;
        // A win needs levelComplete set before the call, while a loss is reported by LevelFail
        // alone.
        if (won) { gm.levelComplete = true; gm.LevelComplete(); }
        else gm.LevelFail();
        var sound = won ? SoundManager.instance!.winSound! : SoundManager.instance!.failSound!;
        Assert.Equal(1, game.Audio.Count(sound));

        // The two waits close in on the delay: nothing 0.1 seconds before it, the panel 0.05
        // seconds after it. The sound was checked earlier because it plays at once.
        game.Host.RunSeconds(GameManager.PANEL_DELAY - 0.1f);
        Assert.False(panel.ActiveSelf);
        game.Host.RunSeconds(0.15f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("12.3k", earned.text);
        if (won)
        {
            var confetti = game.World.Render.Emitters.Single(e => e.gameObject.name == "WinConfetti");
            Assert.Equal(gm.transform.position + new Vector3(0, GameManager.CONFETTI_HEIGHT, 0), confetti.transform.position);
            Assert.True(confetti.isPlaying);
        }
    }

    [Fact]
    public void TheNextLevelPassesThroughTheLoadingSceneWhoseBarFillsAgainAndADoubleTapCountsOnce()
    {
        using var game = BattleTestKit.StartBattle();
        var gm = GameManager.instance!;
        gm.levelComplete = true;
        gm.LevelComplete();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.1f);
        game.Host.Tap(game.Find("winPanal").transform.Find("Card")!.Find("Action")!.GetComponent<UIRect>()!);
        // Plays the part of the second tap. If it counted, the save would show level 3 and two
        // wins in a row instead of level 2 and one.
        gm.NextLevel();

        Assert.True(game.Host.RunUntil(() => game.ActiveScene.buildIndex == GameScenes.LOADING, 200));
        var bar = game.Find("SplashManager").GetComponent<SplashManager>()!.loadingFilBar!;
        var seen = new List<float> { bar.fillAmount };
        while (game.ActiveScene.buildIndex == GameScenes.LOADING)
        {
            game.Host.Step();
            // The scene is checked again after the step, because that step may have left loading,
            // and the bar then belongs to a scene that is gone.
            if (game.ActiveScene.buildIndex == GameScenes.LOADING) seen.Add(bar.fillAmount);
        }
        Assert.Equal(0f, seen[0]);
        Assert.True(seen[^1] > 0.5f);
        // A list equal to its own sorted copy never goes down, so the bar only fills or stands
        // still.
        Assert.Equal(seen.OrderBy(v => v), seen);
        game.RunUntilScene(GameScenes.BATTLE);

        Assert.Equal(2, game.Save.GetInt(SaveKeys.CURRENT_LEVEL));
        Assert.Equal(2, game.Save.GetInt(SaveKeys.LEVEL_NUMBER));
        Assert.Equal(1, DravoltGameManager.continuesWin);
        Assert.Equal("Level 2", GameManager.instance!.levlNumberText!.text);
    }

    [Fact]
    public void ARetryPlaysTheSameLevelWithNoKeyChanged()
    {
        using var game = BattleTestKit.StartBattle(save =>
        {
            // The two numbers differ on purpose, so a retry that copied one into the other would
            // show.
            save.SetInt(SaveKeys.CURRENT_LEVEL, 4);
            save.SetInt(SaveKeys.LEVEL_NUMBER, 9);
        });
        game.LoseAndRetry();
        Assert.Equal(4, game.Save.GetInt(SaveKeys.CURRENT_LEVEL));
        Assert.Equal(9, game.Save.GetInt(SaveKeys.LEVEL_NUMBER));
        // The session key was never stored, and a retry must not create it either.
        Assert.False(game.Save.HasKey(SaveKeys.SESSION_NUMBER));
        Assert.True(GameManager.instance!.subLevels!.transform.GetChild(3).gameObject.ActiveSelf);
    }
}
