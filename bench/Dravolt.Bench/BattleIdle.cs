using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// The real battle scene before the fight: a full board of 15 player units (levels 3 to 5) facing the level's
/// enemy formation, the shop's buttons following the money every frame, the pointer hovering over the board.
/// </summary>
public sealed class BattleIdle : Scenario
{
    public override string Name => "battle-idle";
    public override string Description => $"the battle scene before the fight: a full board of {GameBench.Side} units and the level's formation, idle";

    public override HeadlessHost Boot() => GameBench.BootBattle(5);

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        var point = new Vector2(host.World.Screen.Width * (0.5f + 0.3f * MathF.Sin(frame * 0.03f)), host.World.Screen.Height * 0.35f);
        host.PointerMove(point);
    }
}
