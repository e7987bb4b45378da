using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;
using Dravolt.Game;

namespace Dravolt.Bench;

/// <summary>
/// Real fights in the battle scene, one after another: a full board of 15 player units (dinosaurs and fighters,
/// levels 3 to 5) against 15 enemies of the same levels, the FIGHT button tapped as a player does, and the fight
/// played out until the win or fail panel shows: targeting, walking, strikes, pay per hit, falls, pooled hit effects
/// and shots, the end of the fight. Then the scene is loaded again on the same board for the next fight. Measured
/// are the fights from their second frame to the panel; the first fight is the warm-up, and the loads between
/// fights do not count.
/// </summary>
public sealed class BattleFight : Scenario
{
    public const int Side = GameBench.Side;
    private const int Level = 5;

    private enum Stage { Loading, Ready, Fighting }

    private Stage stage;
    private int fightFrame;
    private int fights;
    private int won;

    public override string Name => "battle";
    public override string Description => $"the battle scene: {Side} player units against {Side} enemies, from FIGHT to the panel, fight after fight";

    public override int WarmupFrames => 0;

    public override string? Note => fights <= 1 ? null : $"{fights - 1} fights measured after the first, {won} won";

    public override HeadlessHost Boot()
    {
        var host = GameBench.BootBattle(Level);
        PlaceEnemies(host);
        return host;
    }

    /// <summary>
    /// Puts 15 enemies in place of the level's formation before the fight: of levels 3 to 5 like the board, or in every
    /// other fight of levels 1 to 3, which the board wins.
    /// </summary>
    private void PlaceEnemies(HeadlessHost host)
    {
        int lowest = fights % 2 == 0 ? 3 : 1;
        var squad = DravoltGameManager.instance!;
        foreach (var e in squad.enemies) EngineObject.Destroy(e.gameObject);
        squad.enemies.Clear();
        var shot = UnitTemplates.Shot(1, enemy: true);
        var facing = MathX.FromEuler(0, 180, 0);
        for (int i = 0; i < Side; i++)
        {
            int row = i / 5, col = i % 5, level = lowest + i % 3;
            var at = new Vector3((col - 2) * EnemyFormations.COLUMN_PITCH, SquadUnit.STAND_HEIGHT, EnemyFormations.CENTER_Z - EnemyFormations.ROW_PITCH + row * EnemyFormations.ROW_PITCH);
            bool human = row == 2;
            var template = new Prefab("BenchEnemy", human ? () => UnitTemplates.EnemyMan(level, level, shot) : () => UnitTemplates.EnemyDino(level, level, false));
            EngineObject.Instantiate(template, at, facing);
        }
        host.Step();
        stage = Stage.Ready;
    }

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        var game = GameManager.instance!;
        switch (stage)
        {
            case Stage.Ready:
                // The tap's release is the fight's first frame; the coming one is its second.
                host.Tap(DravoltGameManager.instance!.fightButton!);
                stage = Stage.Fighting;
                fightFrame = 2;
                break;
            case Stage.Fighting when game.winPanal!.activeSelfFlag || game.failPanel!.activeSelfFlag:
                fights++;
                if (game.winPanal.activeSelfFlag) won++;
                GameBench.SetBattleSave(host.World.Save, Level);
                GameManager.levelFailedCounter = 0;
                SceneManager.LoadScene(GameScenes.BATTLE);
                stage = Stage.Loading;
                break;
            case Stage.Fighting:
                fightFrame++;
                break;
            case Stage.Loading when host.World.Scenes.Active.buildIndex == GameScenes.BATTLE && DravoltGameManager.instance is { isFighting: false }:
                PlaceEnemies(host);
                break;
        }
    }

    /// <summary>A fight's frames from its second, up to the one before its panel shows.</summary>
    public override bool Counts(HeadlessHost host)
    {
        if (stage != Stage.Fighting || fights == 0 || fightFrame < 2) return false;
        var game = GameManager.instance!;
        return !game.winPanal!.activeSelfFlag && !game.failPanel!.activeSelfFlag;
    }
}
