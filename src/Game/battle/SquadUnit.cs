using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// The player's side of the fight (<see cref="CombatUnit"/>) and what the two player unit kinds share besides:
/// taking a cell when started, the stats, fighting the nearest enemy, being paid for every hit, declaring the
/// win. Dragging and merging on the board is the unit's <see cref="SquadDrag"/>. <see cref="DragAndDrop"/>
/// (dinosaurs) and <see cref="DragAndDropMan"/> (human fighters) fill in where they differ.
/// </summary>
public abstract class SquadUnit : CombatUnit
{
    /// <summary>Height at which a unit stands on its cell.</summary>
    public const float STAND_HEIGHT = 0.5f;
    /// <summary>How far above its pickup height a dragged unit is carried.</summary>
    public const float DRAG_LIFT = 2f;
    public const float HIT_DELAY_DINO = 0.5f;
    public const float HIT_EFFECT_SECONDS = 2f;
    public const float MERGE_EFFECT_SECONDS = 2f;
    /// <summary>A hit pays L x L x (N x this), N being the level number.</summary>
    public const int PAY_PER_LEVEL_NUMBER = 2000;

    /// <summary>The cell the unit stands on, or while dragged the cell nearest to it (the drop candidate).</summary>
    public GridBox? closestPosition;
    /// <summary>Set by the spawner on a unit made by a merge: it takes the cell in <see cref="closestPosition"/>.</summary>
    public bool afterMerge;
    /// <summary>Set by the spawner on a unit placed onto a given cell without a merge (the squad restore).</summary>
    public bool purchased;
    /// <summary>The unit's level; each template carries its own.</summary>
    public int levelNumber = 1;
    private GridBox[] gridBoxes = System.Array.Empty<GridBox>();
    public float movementSpeed = 0.2f;
    public float maxHealth = 100f;
    public float CurrentHealth;
    private GridBox? initialParent;
    /// <summary>Set on the hit that finds the bar already empty.</summary>
    public bool dead;
    /// <summary>The unit's position in <see cref="DravoltGameManager.players"/>.</summary>
    public int indexNumber;

    /// <summary>The level as it stands in the save: the level the unit started with, before any raise for one battle.</summary>
    private int savedLevel;
    private SquadDrag drag = null!;

    /// <summary>The cell the unit returns to after a refused drop.</summary>
    public GridBox? OwnCell => initialParent;
    /// <summary>The unit's level as saved under its cell's key.</summary>
    public int SavedLevel => savedLevel;
    /// <summary>The player's cells, in search order.</summary>
    internal GridBox[] Cells => gridBoxes;

    // ---- what the kinds do differently ----------------------------------------------------------

    /// <summary>The save key of this kind of unit on a cell.</summary>
    internal abstract string KeyOf(GridBox cell);
    /// <summary>Whether another unit is of this unit's kind (the merge's kind test).</summary>
    internal abstract bool IsSameKind(Transform other, out SquadUnit? unit);
    /// <summary>Number of templates of this kind (a merge needs level + 1 to exist).</summary>
    internal abstract int TemplateCount(DravoltGameManager squad);
    internal abstract void SpawnMerged(DravoltGameManager squad, int level, GridBox cell);
    /// <summary>The key written on a refused drop, if any.</summary>
    internal abstract void OnRefusedDrop(GridBox own);
    private protected abstract string WinState { get; }
    /// <summary>What a hit counts towards the battle's earnings per level number (L x L x (N x this)).</summary>
    private protected abstract int EarnedPerLevelNumber { get; }

    private protected sealed override int FightLevel => levelNumber;
    private protected sealed override ref float HealthPoints => ref CurrentHealth;
    private protected sealed override float FullHealth => maxHealth;
    private protected sealed override float Step => movementSpeed;
    private protected sealed override bool Fallen => dead;

    // ---- start -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        drag = GetComponent<SquadDrag>() ?? gameObject.AddComponent<SquadDrag>();
        // The template's level, taken before anything (a squad upgrade landing before the first frame) raises it.
        savedLevel = levelNumber;
    }

    protected override void Start()
    {
        var squad = DravoltGameManager.instance!;
        gridBoxes = squad.gridBoxes;
        if (!afterMerge && !purchased)
        {
            // A bought or given unit already holds the cell whose key was written for it.
            closestPosition = transform.parent?.gameObject.GetComponent<GridBox>();
            for (int i = 0; closestPosition is null && i < gridBoxes.Length; i++)
            {
                if (gridBoxes[i].transform.childCount != 0) continue;
                closestPosition = gridBoxes[i];
                closestPosition.Tint(Color.white);
            }
        }
        Place();
        TakeModel();
        maxHealth = CurrentHealth = levelNumber * 100f;
        movementSpeed = StepFor(levelNumber, slow: false);
        ShowLevel();
        Join(squad.players, squad);
        indexNumber = squad.players.Count - 1;
    }

    /// <summary>Shows <see cref="levelNumber"/> over the unit (after it changes, as the squad upgrade does).</summary>
    public void ShowLevel() => ShowLevel(levelNumber);

    /// <summary>Puts the unit on <see cref="closestPosition"/> at standing height, as that cell's child: its own cell now.</summary>
    internal void Place()
    {
        var cell = closestPosition!;
        var at = cell.transform.position;
        transform.position = new Vector3(at.X, STAND_HEIGHT, at.Z);
        cell.Tint(Color.white);
        transform.SetParent(cell.transform, true);
        initialParent = cell;
    }

    // ---- the board -------------------------------------------------------------------------------

    /// <summary>The point of the board under the pointer while the unit is dragged (see <see cref="SquadDrag"/>).</summary>
    public Vector3 GetMouseAsWorldPoint() => drag.GetMouseAsWorldPoint();

    /// <summary>The cell nearest to the unit (the earlier cell wins a tie), tinted red; every other visited cell white.</summary>
    public GridBox? GetclosestPosition(GridBox[] cells)
    {
        var pos = transform.position;
        GridBox? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            c.Tint(Color.white);
            float d = Vector3.Distance(pos, c.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        best?.Tint(Color.red);
        return best;
    }

    // ---- the fight ---------------------------------------------------------------------------------

    /// <summary>Starts fighting: the health bar shows, the unit's own collider goes off (no more dragging) and its model's on.</summary>
    public void StartFight()
    {
        ShowFighting();
        var own = GetComponent<Collider>();
        if (own is not null) own.enabled = false;
        var m = transform.GetChild(0).GetComponent<Collider>();
        if (m is not null) m.enabled = true;
    }

    private protected sealed override List<Transform> Opponents(DravoltGameManager squad) => squad.enemies;

    private protected sealed override bool Ended(GameManager level) => level.levelComplete;

    /// <summary>The last enemy is gone: the first unit to see it cheers and declares the win, once.</summary>
    private protected sealed override void NoOpponentLeft(GameManager level)
    {
        anim!.Play(WinState);
        level.levelComplete = true;
        level.LevelComplete();
    }

    private protected sealed override Transform ChooseTarget(List<Transform> opponents) => GetclosestPosition(opponents)!;

    /// <summary>The nearest enemy (the earlier entry wins a tie), its marker tinted red and every other visited one white.</summary>
    public Transform? GetclosestPosition(List<Transform> units) => Marker.Nearest(transform.position, units, Color.white);

    /// <summary>Money for a hit, saved at once: L x L x (N x 2000), the whole part added to "Money".</summary>
    private protected sealed override void Hit(DravoltGameManager squad, GameManager level)
    {
        if (targetPlayer is not null) CoinSource.At(targetPlayer.position);
        float m = SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        int n = SaveStore.GetInt(SaveKeys.LEVEL_NUMBER, 1);
        int l = levelNumber;
        float paid = (float)l * l * (n * PAY_PER_LEVEL_NUMBER);
        SaveStore.SetFloat(SaveKeys.MONEY, m + (int)paid);
        squad.earnedMoneyCounter += (float)l * l * (n * EarnedPerLevelNumber);
        MoneyFormat.Write(SaveStore.GetFloat(SaveKeys.MONEY, 0f), level.moneyText);
    }

    private protected sealed override void Fall()
    {
        dead = true;
        var squad = DravoltGameManager.instance;
        if (squad is null) return;
        squad.players.Remove(transform);
        squad.AssignIndexes();
    }
}
