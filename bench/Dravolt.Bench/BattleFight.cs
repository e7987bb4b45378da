using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// The real battle scene with a full board of 15 player units (dinosaurs and fighters, levels 3 to 5) against
/// 15 enemies, fighting: every unit targets, walks or turns, strikes, pays, shoots, and every hit spawns its
/// pooled effect. So that the fight is a steady state, the scenario tops every unit's health up to ten times
/// its maximum before each frame (the bar stays full): even the fighters' volleys, which land together, kill
/// nobody, and the frame keeps the cost of a fight at its fullest.
/// </summary>
public sealed class BattleFight : Scenario
{
    public const int Side = GameBench.Side;
    /// <summary>Health kept in hand before each frame, as a multiple of the unit's maximum.</summary>
    private const float Reserve = 10f;

    public override string Name => "battle";
    public override string Description => $"the battle scene: {Side} player units against {Side} enemies in an endless fight";

    /// <summary>Long enough for the shots, which live 10 s, to come round in the pool a few times.</summary>
    public override int WarmupFrames => 2400;

    public override HeadlessHost Boot()
    {
        var host = GameBench.BootBattle(5);
        var squad = DravoltGameManager.instance!;
        foreach (var e in squad.enemies) EngineObject.Destroy(e.gameObject);
        squad.enemies.Clear();
        var shot = UnitTemplates.Shot(1, enemy: true);
        var facing = MathX.FromEuler(0, 180, 0);
        for (int i = 0; i < Side; i++)
        {
            int row = i / 5, col = i % 5, level = 3 + i % 3;
            var at = new Vector3((col - 2) * BattleBoard.PITCH, SquadUnit.STAND_HEIGHT, EnemyFormations.CENTER_Z - BattleBoard.PITCH + row * BattleBoard.PITCH);
            bool human = row == 2;
            var template = new Prefab("BenchEnemy", human ? () => UnitTemplates.EnemyMan(level, level, shot) : () => UnitTemplates.EnemyDino(level, level, false));
            EngineObject.Instantiate(template, at, facing);
        }
        host.Step();
        squad.StartFight();
        return host;
    }

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        var squad = DravoltGameManager.instance!;
        var players = squad.players;
        for (int i = 0; i < players.Count; i++)
        {
            var unit = players[i].GetComponent<SquadUnit>()!;
            if (unit.CurrentHealth < Reserve * unit.maxHealth) unit.DeacreaseHealth(unit.CurrentHealth - Reserve * unit.maxHealth);
        }
        var enemies = squad.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var unit = enemies[i].GetComponent<EnemyUnit>()!;
            if (unit.Health < Reserve * unit.MaxHealth) unit.DeacreaseHealth(unit.Health - Reserve * unit.MaxHealth);
        }
    }
}
