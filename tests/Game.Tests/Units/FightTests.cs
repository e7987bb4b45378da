/*
 * Covers the fight itself: who strikes from where, how fast units walk, what hits cost and pay,
 * whom a unit picks and how a battle ends. Most tests set up a board, clear the formation's
 * enemies, place their own at exact distances, call StartFight and then step single frames.
 * Squad.players and Squad.enemies are the shared state: units seek their targets in them, the
 * fallen leave them, and an empty list decides the battle. A spawned enemy gets a frame before its
 * level or health is relied on outside a fight.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using static Dravolt.Game.Tests.Units.SquadTestKit;

namespace Dravolt.Game.Tests.Units;

public class FightTests
{
    /// <summary>
    /// At standing height, so the offsets added to it are pure ground distances.
    /// </summary>
    private static readonly Vector3 Origin = new(0, SquadUnit.STAND_HEIGHT, 0);

    /// <summary>A board of one unit moved to the origin, no formation enemies, and the given enemies placed by hand.</summary>
    private static (GameTestHost game, SquadUnit unit) Duel(string unit, Action<SaveFile>? more = null, float money = 1000f)
    {
        // The unit is built on cell 8 and moved only afterwards, so the save and the cell still
        // know it there. The caller has to dispose the returned game.
        var game = BoardBattle(money: money, more: more, board: (8, unit));
        ClearEnemies();
        var u = UnitOn(8)!;
        u.transform.position = Origin;
        return (game, u);
    }

    /// <summary>
    /// Exactly 2 is still in reach. A level-1 hit takes 50 of 100 health, so the bar reads 0.5;
    /// from 2.01 the dinosaur takes a step of 0.16 instead.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.01f, false)]
    public void ADinosaurHitsFrom2OnItsFirstFightFrameAndWalksFromFurther(float distance, bool hits)
    {
        var (game, unit) = Duel("D1");
        using var _ = game;
        var enemy = SpawnEnemy(human: true, 1, Origin + new Vector3(0, 0, distance));
        Squad.StartFight();
        game.Host.Step();
        Assert.Equal(hits ? 0.5f : 1f, enemy.HealthFill);
        Assert.Equal(hits ? 0f : 0.16f, unit.transform.position.Z, 4);
        Assert.Equal(hits ? "attack" : "walk", unit.transform.GetChild(0).GetComponent<Sprindle.ChildComponents>()!.anim!.CurrentState);
    }

    /// <summary>
    /// The step is scaled by the frame time: 0.16 at 60 frames a second, 0.32 at 30 and about 0.067
    /// at 144.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void UnitsWalkAsFastAtAnyFrameRateAndMoveOnEveryFrame(int hz)
    {
        var (game, unit) = Duel("D1");
        using var _ = game;
        // Far enough that both keep walking: after half a second each has covered 4.8, which
        // leaves about 30 between them.
        var enemy = SpawnEnemy(human: false, 1, Origin + new Vector3(0, 0, 40));
        game.Host.FrameTime = 1f / hz;
        Squad.StartFight();
        float last = unit.transform.position.Z, lastEnemy = enemy.transform.position.Z;
        // Checking frame by frame catches a unit that stands still on some frames and makes up for
        // it on others, which the total alone would hide.
        for (int i = 0; i < hz / 2; i++)
        {
            game.Host.Step();
            Assert.Equal(0.16f * 60f / hz, unit.transform.position.Z - last, 4);
            Assert.Equal(0.16f * 60f / hz, lastEnemy - enemy.transform.position.Z, 4);
            last = unit.transform.position.Z;
            lastEnemy = enemy.transform.position.Z;
        }
        // Half a second of walking at 0.16 a balanced frame, whatever the frames.
        Assert.Equal(4.8f, unit.transform.position.Z, 2);
    }

    /// <summary>
    /// An enemy dinosaur reaches one unit further than a player's, again with the limit included.
    /// It walks towards the origin, so its Z falls by the step.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.01f, false)]
    public void AnEnemyDinosaurHitsFrom3AndWalksFromFurther(float distance, bool hits)
    {
        var (game, unit) = Duel("M1");
        using var _ = game;
        var enemy = SpawnEnemy(human: false, 1, Origin + new Vector3(0, 0, distance));
        Squad.StartFight();
        game.Host.Step();
        Assert.Equal(hits ? 0.5f : 1f, unit.HealthFill);
        Assert.Equal(hits ? distance : distance - 0.16f, enemy.transform.position.Z, 4);
    }

    [Fact]
    public void HumanFightersOfBothSidesHitFromAnyDistanceOnTheFirstFightFrameAndAgainAfterASecond()
    {
        var (game, unit) = Duel("M1");
        using var _ = game;
        // About 20.4 away, far outside a dinosaur's reach, and off to one side so that turning to
        // face it can be seen.
        var enemy = SpawnEnemy(human: true, 1, Origin + new Vector3(4, 0, 20));
        Squad.StartFight();
        game.Host.Step();
        Assert.Equal(0.5f, unit.HealthFill);
        Assert.Equal(0.5f, enemy.HealthFill);
        // Each faces the other and stays where it stands.
        Assert.Equal(Origin, unit.transform.position);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // they are less than 3 degrees apart.
        Assert.True(Vector3.Dot(unit.transform.forward, Vector3.Normalize(enemy.transform.position - Origin)) > 0.999f);
        // With the first frame this makes 60, still without a second blow. The two frames after it
        // cover the rounding of a one-second wait.
        game.Host.Step(59);
        Assert.Equal(0.5f, unit.HealthFill);
        game.Host.Step(2);
        Assert.Equal(0f, unit.HealthFill);
        Assert.Equal(0f, enemy.HealthFill);
    }

    /// <summary>
    /// One frame allows one hit. D3 on level number 2 pays 3 * 3 * 2 * 2000 = 36,000; M2 on 3 pays
    /// 2 * 2 * 3 * 2000 = 24,000, of which the battle's counter takes 12,000. The saved money gets
    /// the full sum for both kinds, on top of the 1,000 that Duel starts with.
    /// </summary>
    [Theory]
    [InlineData("D3", 2, 1000f + 36000f, "37k", 36000f)]
    [InlineData("M1", 1, 1000f + 2000f, "3k", 1000f)]
    [InlineData("M2", 3, 1000f + 24000f, "25k", 12000f)]
    public void EveryHitPaysLevelSquaredTimesLevelNumberTimes2000AndAFighterCountsHalf(string unit, int levelNumber, float money, string label, float earned)
    {
        var (game, _) = Duel(unit, s => s.SetInt(SaveKeys.LEVEL_NUMBER, levelNumber));
        using var __ = game;
        SpawnEnemy(human: true, 5, Origin + new Vector3(0, 0, 2));
        Squad.StartFight();
        game.Host.Step();
        Assert.Equal(money, game.Save.GetFloat(SaveKeys.MONEY));
        Assert.Equal(label, GameManager.instance!.moneyText!.text);
        Assert.Equal(earned, Squad.earnedMoneyCounter);
    }

    [Fact]
    public void AHitWithNoMoneySavedPaysOntoNothing()
    {
        var (game, _) = Duel("D1");
        using var __ = game;
        // Deleted after Duel has written it, so the hit finds no key at all and starts from 0.
        game.Save.DeleteKey(SaveKeys.MONEY);
        SpawnEnemy(human: true, 1, Origin + new Vector3(0, 0, 1));
        Squad.StartFight();
        game.Host.Step();
        Assert.Equal(2000f, game.Save.GetFloat(SaveKeys.MONEY));
    }

    /// <summary>
    /// Health goes from 100 to 50, 0 and -50. A unit at exactly 0 lives on and stays in its list;
    /// only the next hit kills it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AUnitOf100HealthHitFor50EmptiesItsBarOnTheSecondHitAndDiesOnTheThird(bool enemySide)
    {
        var (game, unit) = Duel("D1");
        using var _ = game;
        var enemy = SpawnEnemy(human: false, 1, Origin + new Vector3(0, 0, 30));
        game.Host.Step();
        // The delegates let the same checks run on either side, since the two classes share no
        // common type here and even spell Dead differently.
        Action hit = enemySide ? () => enemy.DeacreaseHealth(50) : () => unit.DeacreaseHealth(50);
        Func<float> fill = enemySide ? () => enemy.HealthFill : () => unit.HealthFill;
        Func<bool> dead = enemySide ? () => enemy.Dead : () => unit.dead;
        var list = enemySide ? Squad.enemies : Squad.players;
        var self = enemySide ? enemy.transform : unit.transform;
        hit();
        hit();
        Assert.Equal(0f, fill());
        Assert.False(dead());
        Assert.Contains(self, list);
        hit();
        Assert.True(dead());
        Assert.DoesNotContain(self, list);
    }

    [Fact]
    public void OfTwoTargetsAtEqualDistanceTheOneEarlierInTheListIsChosenAndTintedRed()
    {
        using var game = BoardBattle(board: new[] { (8, "D1"), (9, "D1") });
        ClearEnemies();
        var unit = UnitOn(8)!;
        var twin = UnitOn(9)!;
        // The two units stand 6 apart and the enemies 3 to either side of the first, so both
        // enemies are the same 6.7 away from it.
        unit.transform.position = Origin;
        twin.transform.position = Origin + new Vector3(6, 0, 0);
        var left = SpawnEnemy(human: false, 1, Origin + new Vector3(-3, 0, 6));
        var right = SpawnEnemy(human: false, 1, Origin + new Vector3(3, 0, 6));
        game.Host.Step();
        Assert.Same(left.transform, unit.GetclosestPosition(Squad.enemies));
        // Only the order changes, not the places, so a different answer can come from the list
        // alone.
        Squad.enemies.Reverse();
        Assert.Same(right.transform, unit.GetclosestPosition(Squad.enemies));
        Assert.Equal(Color.red, right.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.Equal(Color.white, left.GetComponent<MeshRenderer>()!.sharedMaterial.color);

        // An enemy halfway between the two player units: the earlier in the players list, tinted red, the other yellow.
        var between = SpawnEnemy(human: false, 1, Origin + new Vector3(3, 0, 9));
        // The enemy stands at X 3, midway between units at 0 and 6, about 9.5 from each.
        Assert.Same(unit.transform, between.GetClosestPlayer(Squad.players));
        Assert.Equal(Color.yellow, twin.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.Equal(Color.red, unit.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Squad.players.Reverse();
        Assert.Same(twin.transform, between.GetClosestPlayer(Squad.players));
    }

    /// <summary>
    /// Session 3 adds two levels to the placed level, 2 + 3 - 1 = 4, and health, speed and damage
    /// follow from the raised level.
    /// </summary>
    [Fact]
    public void OnTheThirdPassAnEnemyPlacedAtLevel2FightsAtLevel4()
    {
        var (game, unit) = Duel("M1", s => s.SetInt(SaveKeys.SESSION_NUMBER, 3));
        using var _ = game;
        var enemy = SpawnEnemy(human: false, 2, Origin + new Vector3(0, 0, 3));
        game.Host.Step();
        Assert.Equal(4, enemy.Level);
        // Health is 100 for each level, so 4 gives 400.
        Assert.Equal(400f, enemy.Health);
        Assert.Equal(400f, enemy.MaxHealth);
        Assert.Equal(4 * 4 / 100f, enemy.MovementSpeed);
        Squad.StartFight();
        game.Host.Step();
        // Its first hit deals 200: a level-1 fighter's bar is empty at once (and the next hit kills).
        Assert.Equal(-100f, unit.CurrentHealth);
        Assert.Equal(0f, unit.HealthFill);
        Assert.False(unit.dead);
    }

    /// <summary>
    /// Level 5 normally walks 0.2 a frame; as a boss it keeps to 0.16. At 20 away the dinosaur is
    /// out of reach, so the frame goes into walking, and the fighter's hit on it does not move it.
    /// </summary>
    [Theory]
    [InlineData(5, true, 0.16f)]
    [InlineData(5, false, 0.2f)]
    [InlineData(2, false, 0.16f)]
    [InlineData(3, false, 0.12f)]
    public void EnemiesWalkAFixedStepPerFrameThatABossKeepsSlow(int level, bool boss, float step)
    {
        var (game, _) = Duel("M1");
        using var __ = game;
        var start = Origin + new Vector3(0, 0, 20);
        var enemy = SpawnEnemy(human: false, level, start, boss);
        Squad.StartFight();
        game.Host.Step();
        Assert.Equal(step, Vector3.Distance(start, enemy.transform.position), 4);
        Assert.Equal(boss, enemy.Boss);
    }

    /// <summary>
    /// The speeds for levels 1 to 5 in order; they are not a rising row, as 3 is the slowest.
    /// </summary>
    [Fact]
    public void PlayerDinosaursWalkSlowerAtLevel3ThanAtLevels12And4()
    {
        using var game = BoardBattle(board: new[] { (1, "D1"), (2, "D2"), (3, "D3"), (4, "D4"), (5, "D5") });
        Assert.Equal(new[] { 0.16f, 0.16f, 0.12f, 0.16f, 0.2f }, Enumerable.Range(1, 5).Select(c => UnitOn(c)!.movementSpeed));
    }

    [Fact]
    public void TheLastEnemyDownEndsTheBattleWithOneWinHoweverManyUnitsLive()
    {
        // Even cells get fighters and odd ones dinosaurs, five of each.
        using var game = BoardBattle(board: Enumerable.Range(1, 10).Select(c => (c, c % 2 == 0 ? "M3" : "D3")).ToArray());
        ClearEnemies();
        var enemy = SpawnEnemy(human: false, 1, new Vector3(0, SquadUnit.STAND_HEIGHT, 4));
        Squad.StartFight();
        Assert.True(game.Host.RunUntil(() => GameManager.instance!.levelComplete, 600));
        // The panel opens only after its delay; the extra 0.2 seconds keeps the check off the very
        // edge.
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.2f);
        Assert.Equal(1, game.Audio.Count(SoundBank.Win));
        Assert.True(GameManager.instance!.winPanal!.ActiveSelf);
        Assert.Equal(10, Squad.players.Count);
        // The model is the unit's first child. A dinosaur's animator is reached through
        // ChildComponents and a fighter's sits on the model itself. Only one of the ten may be
        // cheering, so the win was declared by a single unit.
        var winners = Squad.players.Select(p => p.GetChild(0)).Count(m => (m.GetComponent<Sprindle.ChildComponents>()?.anim ?? m.GetComponent<Animator>())!.CurrentState is "celebrate" or "Victory");
        Assert.Equal(1, winners);
        Assert.False(enemy.gameObject.IsAlive());
    }

    /// <summary>
    /// Fills all fifteen cells and adds ten enemies, so that many effects are wanted at the same
    /// time.
    /// </summary>
    [Fact]
    public void EveryEffectOfAFullFightIsMadeWhileTheSceneLoadsAndNoneDuringTheFight()
    {
        using var game = BoardBattle(board: Enumerable.Range(1, 15).Select(c => (c, c % 2 == 0 ? "M4" : "D4")).ToArray());
        ClearEnemies();
        // Two rows of five: X runs from -4 to 4 in steps of 2, and the integer division puts the
        // first five, the dinosaurs, at Z 5 and the fighters at 7. For i = 7 the place is X 0, Z
        // 7.
        for (int i = 0; i < 10; i++) SpawnEnemy(human: i >= 5, 3, new Vector3(i % 5 * 2 - 4, SquadUnit.STAND_HEIGHT, 5 + i / 5 * 2));
        game.Host.Step();
        // Counted once the units have had a frame; this is the number that the fight must not
        // raise.
        int made = Squad.effects!.MadeCount;
        Assert.True(made > 0);
        game.Host.Tap(Squad.fightButton!);
        Assert.True(game.Host.RunUntil(() => GameManager.instance!.levelComplete || GameManager.instance.levelFailed, 60 * 60));
        Assert.Equal(made, Squad.effects.MadeCount);
        // Shows that effects were really used. Without it the equal counts would also pass if none
        // had been spawned.
        Assert.True(Squad.effects.LiveCount > 0);
    }

    /// <summary>
    /// Here the unit falls in the fight itself, to level-3 enemies, so the enemies notice the empty
    /// list in the middle of a battle.
    /// </summary>
    [Fact]
    public void TheLastPlayerUnitDownEndsTheBattleWithOneLossAndTheEnemyFightersCheer()
    {
        using var game = BoardBattle(board: (8, "D1"));
        ClearEnemies();
        // The dinosaurs come first in the enemy list, so one of them is the first to see no player unit left.
        var dinos = Enumerable.Range(0, 3).Select(i => SpawnEnemy(human: false, 3, new Vector3(i * 2 - 2, SquadUnit.STAND_HEIGHT, 5))).ToList();
        var fighters = Enumerable.Range(0, 4).Select(i => SpawnEnemy(human: true, 3, new Vector3(i * 2 - 3, SquadUnit.STAND_HEIGHT, 8))).ToList();
        Squad.StartFight();
        Assert.True(game.Host.RunUntil(() => GameManager.instance!.levelFailed, 600));
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.2f);
        Assert.Equal(1, game.Audio.Count(SoundBank.Fail));
        Assert.True(GameManager.instance!.failPanel!.ActiveSelf);
        Assert.All(fighters, f => Assert.Equal("Victory", f.transform.GetChild(0).GetComponent<Animator>()!.CurrentState));
    }

    [Fact]
    public void TheFirstEnemyToFindNoPlayerUnitDeclaresTheLossOnceAndADinosaurCheersAsItDoes()
    {
        using var game = BoardBattle(board: (8, "D1"));
        ClearEnemies();
        var dinos = Enumerable.Range(0, 3).Select(i => SpawnEnemy(human: false, 3, new Vector3(i * 2 - 2, SquadUnit.STAND_HEIGHT, 5))).ToList();
        var fighters = Enumerable.Range(0, 4).Select(i => SpawnEnemy(human: true, 3, new Vector3(i * 2 - 3, SquadUnit.STAND_HEIGHT, 8))).ToList();
        game.Host.Step();
        // Three hits of 50 kill the only unit before the fight begins, so the first enemy to act
        // already meets an empty list and no blow is struck.
        for (int i = 0; i < 3; i++) UnitOn(8)!.DeacreaseHealth(50);
        Squad.StartFight();
        game.Host.RunSeconds(GameManager.PANEL_DELAY + 0.2f);
        Assert.Equal(1, game.Audio.Count(SoundBank.Fail));
        // The sound and the counter both have to read 1 although seven enemies find the list
        // empty.
        Assert.Equal(1, GameManager.levelFailedCounter);
        Assert.True(GameManager.instance!.failPanel!.ActiveSelf);
        Assert.All(fighters, f => Assert.Equal("Victory", f.transform.GetChild(0).GetComponent<Animator>()!.CurrentState));
        // Only the dinosaur that declares the loss plays Victory, while all four fighters do.
        Assert.Equal(1, dinos.Count(d => d.transform.GetChild(0).GetComponent<Sprindle.ChildComponents>()!.anim!.CurrentState == "Victory"));
        Assert.Empty(Squad.players);
        Assert.Equal(7, Squad.enemies.Count);
    }

    [Fact]
    public void AFallenDinosaurLeavesItsModelWhereItFellAndAFallenFighterItsGrave()
    {
        using var game = BoardBattle(board: new[] { (3, "D1"), (8, "M1") });
        ClearEnemies();
        var dino = UnitOn(3)!;
        var man = (DragAndDropMan)UnitOn(8)!;
        // The models are fetched while their units live, because they are cut loose at death and
        // can no longer be reached through the destroyed units.
        var dinoModel = dino.transform.GetChild(0);
        var manModel = man.transform.GetChild(0);
        var enemy = SpawnEnemy(human: false, 1, new Vector3(0, SquadUnit.STAND_HEIGHT, 30));
        Squad.StartFight();
        game.Host.Step();
        // Taken after a frame of fighting, in which the dinosaur may have walked, so it is the
        // place of death and not the cell.
        var fell = dinoModel.position;
        for (int i = 0; i < 3; i++) { dino.DeacreaseHealth(50); man.DeacreaseHealth(50); }
        // Destroyed objects are gone only after the frame has run.
        game.Host.Step();
        Assert.False(dino.gameObject.IsAlive());
        Assert.False(man.gameObject.IsAlive());
        Assert.True(dinoModel.gameObject.IsAlive());
        // Without a parent the model is not destroyed along with its unit.
        Assert.Null(dinoModel.parent);
        Assert.Equal(fell, dinoModel.position);
        // A body left lying must not go on acting as something that can be hit or touched.
        Assert.False(dinoModel.GetComponent<Collider>()!.enabled);
        Assert.Equal("die", dinoModel.GetComponent<Sprindle.ChildComponents>()!.anim!.CurrentState);
        Assert.True(manModel.gameObject.IsAlive());
        Assert.Null(manModel.parent);
        // The fighter's model hides its first child and shows its last.
        Assert.False(manModel.GetChild(0).gameObject.ActiveSelf);
        Assert.True(manModel.GetChild(manModel.childCount - 1).gameObject.ActiveSelf);
        Assert.True(man.grave!.activeInHierarchy);
        Assert.Equal("Death", manModel.GetComponent<Animator>()!.CurrentState);
        // The cell is free in the running battle even though its key still holds the unit.
        Assert.Null(Cell(3).Unit);
        // The squad as saved comes back next time: a death writes no key.
        Assert.Equal(1, game.Key(3));
        Assert.Equal(1, game.HumanKey(8));
        Assert.True(enemy.gameObject.IsAlive());
    }

    /// <summary>
    /// Unlike a player's fighter, the object itself lives on, so its marker and power panel have to
    /// be switched off one by one; it still leaves the enemy list.
    /// </summary>
    [Fact]
    public void AFallenEnemyFighterKeepsItsObjectShowsItsGraveAndHidesItsMarker()
    {
        var (game, _) = Duel("D1");
        using var __ = game;
        var enemy = (EnemyMan)SpawnEnemy(human: true, 1, Origin + new Vector3(0, 0, 30));
        var model = enemy.transform.GetChild(0);
        game.Host.Step();
        for (int i = 0; i < 3; i++) enemy.DeacreaseHealth(50);
        game.Host.Step(3);
        Assert.True(enemy.gameObject.IsAlive());
        Assert.Null(model.parent);
        Assert.True(enemy.grave!.activeInHierarchy);
        Assert.False(enemy.powerPanel!.ActiveSelf);
        Assert.False(enemy.GetComponent<MeshRenderer>()!.enabled);
        Assert.DoesNotContain(enemy.transform, Squad.enemies);
    }

    [Fact]
    public void AFailureInAFightStepIsLoggedWithItsFixedTextAndTheNextFrameRunsNormally()
    {
        var (game, unit) = Duel("D1");
        using var _ = game;
        // Something in the enemy list that is no enemy unit: the hit on it fails.
        var stray = new GameObject("Stray");
        stray.transform.position = Origin + new Vector3(0, 0, 1);
        // At 1 away it is the nearest target and within the dinosaur's reach, so the unit tries to
        // strike it in the first frame.
        Squad.enemies.Add(stray.transform);
        var enemy = SpawnEnemy(human: false, 1, Origin + new Vector3(0, 0, 40));
        var player = new GameObject("StrayPlayer");
        // Two away from the enemy at 40, inside its reach of 3, so the enemy's step fails in the
        // same frame.
        player.transform.position = Origin + new Vector3(0, 0, 38);
        Squad.players.Insert(0, player.transform);
        Squad.StartFight();
        game.Host.Step();
        // Only the start of the line is compared, since what follows the fixed text depends on the
        // failure.
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith(DragAndDrop.FAILURE_TEXT));
        Assert.Contains(game.LogLines.Lines, l => l.StartsWith(Enemy.FAILURE_TEXT));
        // With the strays gone both sides have a real target again. The limits are loose: a second
        // of walking at 0.16 a frame could cover 9.6, and it is enough that both have clearly
        // moved.
        Squad.enemies.Remove(stray.transform);
        Squad.players.Remove(player.transform);
        game.Host.Step(60);
        Assert.True(unit.transform.position.Z > 1f);
        Assert.True(enemy.transform.position.Z < 39f);
    }
}
