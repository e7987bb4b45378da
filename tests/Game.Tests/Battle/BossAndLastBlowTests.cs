/*
 * Checks the staging around a battle through BattleDrama: the boss announcement and bar, the
 * camera shake, and the slow motion on the last blow. Each test builds a small board with
 * SquadTestKit, steps the host by frames or seconds, and then reads the drama's state. Steps
 * matter, because the drama's reaction is read only after a frame has run.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game.Tests.Units;

namespace Dravolt.Game.Tests.Battle;

/// <summary>A boss is announced and has its own bar and heavier hits; the last blow of any battle plays slow.</summary>
public sealed class BossAndLastBlowTests
{
    /// <summary>
    /// Looks the object up in the running scene on each use, so it must not be read before a battle
    /// has been built.
    /// </summary>
    private static BattleDrama Drama => EngineObject.FindObjectOfType<BattleDrama>()!;

    [Fact]
    public void ABossLevelOpensWithItsBannerAndBarAndEveryBlowOnTheBossShakesTheCamera()
    {
        // Both keys are set to 6 because the title follows the level number while the formation
        // follows the sub-level.
        using var game = SquadTestKit.BoardBattle(1000f, s => { s.SetInt(SaveKeys.LEVEL_NUMBER, 6); s.SetInt(SaveKeys.CURRENT_LEVEL, 6); }, (3, "D5"));
        game.Host.Step(2);
        var drama = Drama;
        Assert.NotNull(drama.Boss);
        Assert.True(drama.banner!.activeInHierarchy);
        Assert.True(drama.bossBar!.activeInHierarchy);
        Assert.Equal(1, game.Audio.Count(SoundBank.BossEntry));
        game.Host.RunSeconds(BattleDrama.BANNER_SECONDS + 0.1f);
        Assert.False(drama.banner.activeInHierarchy);
        // No blow has landed yet, so this still camera is the baseline for the shake checked
        // below.
        Assert.False(drama.shake!.Shaking);

        // Takes health from the boss directly, without starting a fight, so the shake can only
        // come from this blow.
        drama.Boss!.DeacreaseHealth(50f);
        game.Host.Step();
        Assert.True(drama.shake.Shaking);
        Assert.Equal(drama.Boss.HealthFill, drama.bossFill!.fillAmount, 3);
    }

    [Fact]
    public void AnOrdinaryLevelHasNoBossBannerOrBar()
    {
        using var game = SquadTestKit.BoardBattle(1000f, board: (3, "D5"));
        game.Host.Step(2);
        Assert.Null(Drama.Boss);
        Assert.False(Drama.banner!.activeInHierarchy);
        Assert.False(Drama.bossBar!.activeInHierarchy);
    }

    [Fact]
    public void TheLastBlowOfABattlePlaysInSlowMotionAndTimeRunsOnAtFullSpeedAfter()
    {
        using var game = SquadTestKit.BoardBattle(1000f, board: (3, "D9"));
        // Replaces the level's formation with one enemy close to the board's unit, so the first
        // enemy to fall is also the last and its death must trigger the slow motion.
        SquadTestKit.ClearEnemies();
        SquadTestKit.SpawnEnemy(human: false, 1, SquadTestKit.UnitOn(3)!.transform.position + new Vector3(0, 0, 1.5f));
        game.Host.Step();
        SquadTestKit.Squad.StartFight();
        Assert.True(game.Host.RunUntil(() => SquadTestKit.Squad.enemies.Count == 0, 600));
        game.Host.Step();
        Assert.True(Drama.SlowMotion);
        Assert.Equal(BattleDrama.SLOW_SCALE, game.World.Time.timeScale);
        Assert.Equal(1, game.Audio.Count(SoundBank.LastBlow));
        game.Host.RunSeconds(2 * BattleDrama.SLOW_SECONDS + 0.1f);
        // The drama's own state and the world's time scale are checked separately, since a scale
        // left low would slow whatever runs next.
        Assert.True(Drama.ClockAtRest);
        Assert.Equal(1f, game.World.Time.timeScale);
        Assert.True(game.Host.RunUntil(() => GameManager.instance!.winPanal!.ActiveSelf, 600));
    }
}
