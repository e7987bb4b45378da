using System;
using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// What the two enemy unit kinds share: the level raised by every pass through the sub-levels, the stats,
/// joining the enemy list, the fight (target the nearest player unit, close in or stand, hit about once a
/// second for level x 50), taking damage, falling, and declaring the loss. <see cref="Enemy"/> (dinosaurs)
/// and <see cref="EnemyMan"/> (human fighters) fill in where they differ.
/// </summary>
public abstract class EnemyUnit : Behaviour
{
    /// <summary>The health-bar panel above the unit.</summary>
    public GameObject? powerPanel;
    /// <summary>Shown where an enemy human fell.</summary>
    public GameObject? grave;

    private HealthBar? powerImage;
    private float movementSpeed = 0.2f;
    private float maxHealth;
    /// <summary>The level placed in the scene; raised by the pass number when the unit starts.</summary>
    internal int levelNumber = 1;
    /// <summary>Marks the boss of a boss level (it walks at the slow pace whatever its level).</summary>
    internal bool boss;
    private bool isFighting;
    private float attackTime = 1f;
    private float currentHealth;
    private protected Animator? anim;
    private protected bool dead;
    private protected Transform? targetPlayer;
    private protected Transform? model;
    private Sprindle.LevelLabel? levelLabel;
    private Action spawnHitParticles = null!;

    public int Level => levelNumber;
    public bool Boss => boss;
    public float Health => currentHealth;
    public float MaxHealth => maxHealth;
    public float MovementSpeed => movementSpeed;
    public bool Dead => dead;
    public bool IsFighting => isFighting;
    public float HealthFill => powerImage?.fillAmount ?? 0f;

    private protected abstract Animator? FindAnimator(Transform model);
    /// <summary>Closes in on or faces the target; false when the unit walked this frame (no hit).</summary>
    private protected abstract bool Approach(Transform target);
    /// <summary>What the unit does as it finds no player unit left, before the loss is declared.</summary>
    private protected abstract void OnNoPlayerLeft();
    private protected abstract string AttackState { get; }
    private protected abstract float HitDelay { get; }
    private protected abstract void SpawnHitEffect();
    /// <summary>Has the squad's pool make ready the effect copies this unit's strikes show (see <see cref="EffectPool.ReserveFor"/>).</summary>
    private protected abstract void ReserveEffects(EffectPool pool);
    private protected abstract void DeathSteps();
    private protected abstract string FailureText { get; }

    protected override void Awake()
    {
        powerImage = powerPanel?.GetComponentInChildren<HealthBar>(true);
        levelLabel = GetComponentInChildren<Sprindle.LevelLabel>(true);
        spawnHitParticles = SpawnHitParticles;
    }

    protected override void Start()
    {
        var squad = DravoltGameManager.instance!;
        levelNumber = levelNumber + squad.sessionNumber - 1;
        model = transform.GetChild(0);
        anim = FindAnimator(model);
        maxHealth = currentHealth = levelNumber * 100f;
        movementSpeed = levelNumber < 3 || boss ? 0.16f : levelNumber * 4 / 100f;
        levelLabel?.SetLevel(levelNumber);
        squad.enemies.Add(transform);
        if (squad.effects is not null) ReserveEffects(squad.effects);
    }

    /// <summary>Marks the unit as fighting and shows its bar. Nothing needs it: the fight follows the squad's flag.</summary>
    public void StartFighting()
    {
        isFighting = true;
        powerPanel?.SetActive(true);
    }

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        var level = GameManager.instance;
        if (squad is null || level is null) return;
        if (squad.isFighting && !dead && !level.levelFailed)
        {
            try
            {
                FightStep(squad, level);
            }
            catch (Exception e)
            {
                Log.Error(FailureText + e.Message);
            }
        }
        else if (dead)
        {
            DeathSteps();
        }
        AfterStep(level);
    }

    /// <summary>Runs after the fight step every frame (the enemy human's cheer after the loss).</summary>
    private protected virtual void AfterStep(GameManager level) { }

    private void FightStep(DravoltGameManager squad, GameManager level)
    {
        var players = squad.players;
        if (players.Count == 0)
        {
            if (!level.levelFailed)
            {
                OnNoPlayerLeft();
                level.LevelFail();
            }
            return;
        }
        var t = GetClosestPlayer(players);
        targetPlayer = t.IsAlive() ? t : players[0];
        var target = targetPlayer;
        if (!Approach(target))
        {
            attackTime = 1f;
            return;
        }
        attackTime += Time.deltaTime;
        if (attackTime <= 1f) return;
        Attack();
        attackTime = 0f;
        float damage = levelNumber * 50;
        var dino = target.GetComponent<DragAndDrop>();
        if (dino is not null) dino.DeacreaseHealth(damage);
        else target.GetComponent<DragAndDropMan>()!.DeacreaseHealth(damage);
    }

    /// <summary>Walks one step towards the target unless within <paramref name="range"/>; true when within range.</summary>
    private protected bool WalkTowards(Transform target, float range)
    {
        var pos = transform.position;
        var to = target.position;
        if (Vector3.Distance(pos, to) <= range) return true;
        transform.position = MathX.MoveTowards(pos, to, WalkStep.Of(movementSpeed));
        anim!.Play("walk");
        return false;
    }

    /// <summary>Turns to face a point at the unit's own height.</summary>
    private protected void FaceFlat(Vector3 point) => transform.LookAt(new Vector3(point.X, transform.position.Y, point.Z));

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

    private void Attack()
    {
        anim!.Play(AttackState);
        Invoke(spawnHitParticles, HitDelay);
    }

    private void SpawnHitParticles() => SpawnHitEffect();

    /// <summary>Takes a hit: lowers health while the bar shows any; a hit on an empty bar kills (and deals nothing).</summary>
    public void DeacreaseHealth(float num)
    {
        if (powerImage is not null && powerImage.fillAmount > 0f)
        {
            currentHealth -= num;
            powerImage.fillAmount = currentHealth / maxHealth;
            return;
        }
        dead = true;
        DravoltGameManager.instance?.enemies.Remove(transform);
    }

    /// <summary>The target's transform for the hit effect, when it still exists.</summary>
    private protected Transform? LiveTarget => targetPlayer.IsAlive() ? targetPlayer : null;
}
