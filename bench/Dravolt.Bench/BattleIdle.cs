using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game;
using Dravolt.Game.Battle;
using Dravolt.Game.Scenes;

namespace Dravolt.Bench;

/// <summary>
/// The real battle scene before the fight: a full board of 15 player units (levels 3 to 5) facing the level's
/// enemy formation, the shop's buttons following the money every frame, the pointer hovering over the board; and,
/// every four seconds, the board's answers: a buy on the full board (the button shakes, a toast says why), a unit
/// dropped on an unequal one (it shakes and glides back), and the unlock card bursting in with its stars and name.
/// </summary>
public sealed class BattleIdle : Scenario
{
    private const int Cycle = 240;
    private int refusedBuys, refusedDrops, unlocks;
    private UnitMotion? dragged;

    public override string Name => "battle-idle";
    public override string Description => $"the battle scene before the fight: a full board of {GameBench.Side} units and the level's formation, with a refused buy, a refused drop and an unlock card every {Cycle / 60} s";

    public override string? Note => refusedBuys == 0 ? null : $"{refusedBuys} refused buys with their toast, {refusedDrops} refused drops gliding back, {unlocks} unlock cards";

    public override HeadlessHost Boot() => GameBench.BootBattle(5);

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        var squad = DravoltGameManager.instance!;
        long t = frame % Cycle;
        switch (t)
        {
            case 0:
                host.PointerDown(Centre(squad.dinoBuyBtnPrice!.GetComponent<UIRect>()!));
                return;
            case 1:
                host.PointerUp();
                return;
            case 2:
                if (Toast.Current?.Showing == BattleSquad.BOARD_FULL && squad.dinoBuyBtnPrice!.GetComponent<UiShake>()!.Shaking) refusedBuys++;
                break;
            case >= 60 and <= 70:
                // The first cell's unit (a level-3 dinosaur), pressed on its back (the fighter in front hides its feet),
                // dragged onto the second's (a level-4 fighter).
                var from = ScreenOf(squad.gridBoxes[0].transform.position + new Vector3(0, 1f, 0));
                var to = ScreenOf(squad.gridBoxes[1].transform.position + new Vector3(0, 1f, 0));
                if (t == 60)
                {
                    dragged = squad.gridBoxes[0].Unit?.GetComponent<UnitMotion>();
                    host.PointerDown(from);
                }
                else if (t < 70) host.PointerMove(Vector2.Lerp(from, to, (t - 60) / 9f));
                else host.PointerUp();
                return;
            case 72:
                if (dragged is { Moving: true } && dragged.transform.parent == squad.gridBoxes[0].transform) refusedDrops++;
                break;
            case 120:
                var panel = squad.newCharachterUnlockedPanal!;
                panel.SetActive(true);
                panel.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite = squad.charCards[(int)(frame / Cycle % squad.charCards.Length)];
                unlocks++;
                break;
            case 200:
                squad.newCharachterUnlockedPanal!.SetActive(false);
                break;
        }
        var point = new Vector2(host.World.Screen.Width * (0.5f + 0.3f * MathF.Sin(frame * 0.03f)), host.World.Screen.Height * 0.35f);
        host.PointerMove(point);
    }

    private static Vector2 Centre(UIRect rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
