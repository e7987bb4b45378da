using System;
using System.Collections.Generic;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// The enemy side of the fight (<see cref="CombatUnit"/>): the level raised by every pass through the sub-levels,
/// the stats, joining the enemy list, fighting the player's units (the nearest one, with a random fallback when
/// the search fails), and declaring the loss. <see cref="Enemy"/> (dinosaurs) and <see cref="EnemyMan"/> (human
/// fighters) fill in where they differ.
/// </summary>
public abstract class EnemyUnit : CombatUnit
{
    private float movementSpeed = 0.2f;
    private float maxHealth;
    /// <summary>The level placed in the scene; raised by the pass number when the unit starts.</summary>
    internal int levelNumber = 1;
    /// <summary>Marks the boss of a boss level (it walks at the slow pace whatever its level).</summary>
    internal bool boss;
    private float currentHealth;
    private protected bool dead;

    public int Level => levelNumber;
    public bool Boss => boss;
    public float Health => currentHealth;
    public float MaxHealth => maxHealth;
    public float MovementSpeed => movementSpeed;
    public bool Dead => dead;

    /// <summary>What the unit does as it finds no player unit left, before the loss is declared.</summary>
    private protected abstract void OnNoPlayerLeft();

    private protected sealed override int FightLevel => levelNumber;
    private protected sealed override ref float HealthPoints => ref currentHealth;
    private protected sealed override float FullHealth => maxHealth;
    private protected sealed override float Step => movementSpeed;
    private protected sealed override bool Fallen => dead;

    protected override void Start()
    {
        var squad = DravoltGameManager.instance!;
        levelNumber = levelNumber + squad.sessionNumber - 1;
        TakeModel();
        maxHealth = currentHealth = levelNumber * 100f;
        movementSpeed = StepFor(levelNumber, boss);
        ShowLevel(levelNumber);
        Join(squad.enemies, squad);
    }

    /// <summary>Marks the unit as fighting and shows its bar. Nothing needs it: the fight follows the squad's flag.</summary>
    public void StartFighting() => ShowFighting();

    private protected sealed override List<Transform> Opponents(DravoltGameManager squad) => squad.players;

    private protected sealed override bool Ended(GameManager level) => level.levelFailed;

    private protected sealed override void NoOpponentLeft(GameManager level)
    {
        if (level.levelFailed) return;
        OnNoPlayerLeft();
        level.LevelFail();
    }

    private protected sealed override Transform ChooseTarget(List<Transform> opponents)
    {
        var t = GetClosestPlayer(opponents);
        return t.IsAlive() ? t : opponents[0];
    }

    /// <summary>
    /// The nearest player unit (the earlier entry wins a tie), its marker tinted red and every other visited
    /// one yellow. If the search fails, a random unit other than the last of the list is taken.
    /// </summary>
    public Transform? GetClosestPlayer(List<Transform> units)
    {
        try
        {
            return Marker.Nearest(transform.position, units, Color.yellow);
        }
        catch (Exception e)
        {
            Log.Error("Exception: " + e.Message);
            return units[Rand.Range(0, units.Count - 1)];
        }
    }

    private protected sealed override void Fall()
    {
        dead = true;
        DravoltGameManager.instance?.enemies.Remove(transform);
    }
}
