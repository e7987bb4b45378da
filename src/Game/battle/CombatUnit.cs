using System;
using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// The fight of a battle unit, written once for both sides: every frame while the fight is on, the unit is
/// alive and its side has not ended the battle, it targets an opponent, closes in or turns to it, and hits about
/// once a second for level x 50; a hit lowers the target's health while its bar shows any, and the hit that finds
/// the bar empty brings it down. Every failure of a step is logged with the unit's fixed text and the next frame
/// tries again. <see cref="SquadUnit"/> (the player's) and <see cref="EnemyUnit"/> (the enemy's) say what each
/// side fights, how it ends the battle and what a hit pays; the four unit classes how they move and look.
/// </summary>
public abstract class CombatUnit : Behaviour
{
    /// <summary>Seconds a shot of a human fighter flies before it is taken away.</summary>
    public const float SHOT_SECONDS = 10f;

    /// <summary>The health-bar panel above the unit.</summary>
    public GameObject? powerPanel;
    /// <summary>Shown where a human fighter fell.</summary>
    public GameObject? grave;

    private HealthBar? powerImage;
    private protected Animator? anim;
    private protected Transform? targetPlayer;
    private protected Transform? model;
    private bool isFighting;
    private float attackTime = 1f;
    private Sprindle.LevelLabel? levelLabel;
    private Action spawnHitParticles = null!;

    /// <summary>The fill of the health bar, 0 to 1.</summary>
    public float HealthFill => powerImage?.fillAmount ?? 0f;
    /// <summary>Whether the unit has been told the fight is on (its bar shows).</summary>
    public bool IsFighting => isFighting;

    // ---- what each side and kind says ------------------------------------------------------------

    /// <summary>The level the unit fights at (damage is level x 50).</summary>
    private protected abstract int FightLevel { get; }
    private protected abstract ref float HealthPoints { get; }
    private protected abstract float FullHealth { get; }
    /// <summary>The walking step per frame.</summary>
    private protected abstract float Step { get; }
    private protected abstract bool Fallen { get; }
    /// <summary>The hit that found the bar empty: the unit is dead and leaves its side's list.</summary>
    private protected abstract void Fall();
    /// <summary>The living units of the other side.</summary>
    private protected abstract List<Transform> Opponents(DravoltGameManager squad);
    /// <summary>Whether the battle has ended for this side (won for the player's, lost for the enemy's).</summary>
    private protected abstract bool Ended(GameManager level);
    /// <summary>No opponent is left: the side ends the battle.</summary>
    private protected abstract void NoOpponentLeft(GameManager level);
    private protected abstract Transform ChooseTarget(List<Transform> opponents);
    /// <summary>Closes in on or turns to the target; false when the unit walked this frame (no hit).</summary>
    private protected abstract bool Approach(Transform target);
    /// <summary>After a hit has been dealt (the player's units are paid for it).</summary>
    private protected virtual void Hit(DravoltGameManager squad, GameManager level) { }
    /// <summary>Runs after the fight step every frame (the enemy human's cheer after the loss).</summary>
    private protected virtual void AfterStep(GameManager level) { }
    private protected abstract Animator? FindAnimator(Transform model);
    private protected abstract string AttackState { get; }
    private protected abstract float HitDelay { get; }
    private protected abstract void SpawnHitEffect();
    /// <summary>Has the squad's pool make ready the effect copies this unit's strikes show (see <see cref="EffectPool.ReserveFor"/>).</summary>
    private protected abstract void ReserveEffects(EffectPool pool);
    private protected abstract void DeathSteps();
    private protected abstract string FailureText { get; }

    // ---- start -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        powerImage = powerPanel?.GetComponentInChildren<HealthBar>(true);
        levelLabel = GetComponentInChildren<Sprindle.LevelLabel>(true);
        spawnHitParticles = SpawnHitParticles;
    }

    /// <summary>Takes the model (the first child) and its animation controller, when the unit starts.</summary>
    private protected void TakeModel()
    {
        model = transform.GetChild(0);
        anim = FindAnimator(model);
    }

    /// <summary>The walking step of a level: 0.16 below level 3 (or when <paramref name="slow"/>), else level x 4 / 100.</summary>
    private protected static float StepFor(int level, bool slow) => level < 3 || slow ? 0.16f : level * 4 / 100f;

    /// <summary>Joins the side's list of living units, with the effect copies its strikes will show made ready.</summary>
    private protected void Join(List<Transform> side, DravoltGameManager squad)
    {
        side.Add(transform);
        if (squad.effects is not null) ReserveEffects(squad.effects);
    }

    /// <summary>Shows a level over the unit.</summary>
    private protected void ShowLevel(int level) => levelLabel?.SetLevel(level);

    /// <summary>The fight is on for this unit: its health bar shows.</summary>
    private protected void ShowFighting()
    {
        isFighting = true;
        powerPanel?.SetActive(true);
    }

    // ---- the fight ---------------------------------------------------------------------------------

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        var level = GameManager.instance;
        if (squad is null || level is null) return;
        if (squad.isFighting && !Fallen && !Ended(level))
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
        else if (Fallen)
        {
            DeathSteps();
        }
        AfterStep(level);
    }

    private void FightStep(DravoltGameManager squad, GameManager level)
    {
        var opponents = Opponents(squad);
        if (opponents.Count == 0)
        {
            NoOpponentLeft(level);
            return;
        }
        var target = ChooseTarget(opponents);
        targetPlayer = target;
        if (!Approach(target))
        {
            attackTime = 1f;
            return;
        }
        attackTime += Time.deltaTime;
        if (attackTime <= 1f) return;
        Attack();
        attackTime = 0f;
        target.GetComponent<CombatUnit>()!.DeacreaseHealth(FightLevel * 50);
        Hit(squad, level);
    }

    /// <summary>Walks one step towards the target unless within <paramref name="range"/>; true when within range.</summary>
    private protected bool WalkTowards(Transform target, float range)
    {
        var pos = transform.position;
        var to = target.position;
        if (Vector3.Distance(pos, to) <= range) return true;
        transform.position = MathX.MoveTowards(pos, to, WalkStep.Of(Step));
        anim!.Play("walk");
        return false;
    }

    /// <summary>Turns to face a point at the unit's own height.</summary>
    private protected void FaceFlat(Vector3 point) => transform.LookAt(new Vector3(point.X, transform.position.Y, point.Z));

    private void Attack()
    {
        anim!.Play(AttackState);
        Invoke(spawnHitParticles, HitDelay);
    }

    private void SpawnHitParticles() => SpawnHitEffect();

    /// <summary>The target's transform for the hit effect, when it still exists.</summary>
    private protected Transform? LiveTarget => targetPlayer.IsAlive() ? targetPlayer : null;

    /// <summary>
    /// A dinosaur's hit effect: the hit burst <paramref name="height"/> above the target, if it still exists, and
    /// a dinosaur hit sound (also without a target when <paramref name="soundAnyway"/>).
    /// </summary>
    private protected void Bite(float height, bool soundAnyway)
    {
        var target = LiveTarget;
        if (target is not null) DravoltGameManager.instance!.SpawnHit(target.position + new Vector3(0, height, 0), target, FightLevel * 50);
        else if (!soundAnyway) return;
        var sound = SoundManager.instance;
        if (sound is not null) sound.PlaySound(sound.RandomizeClip(sound.dinoHitSounds));
    }

    /// <summary>A human fighter's hit effect: a shot of <paramref name="projectile"/> from <paramref name="from"/>, while the target exists.</summary>
    private protected void Shoot(Prefab? projectile, Transform? from)
    {
        if (LiveTarget is null || projectile is null || from is null) return;
        DravoltGameManager.instance!.SpawnEffect(projectile, from.position, from.rotation, SHOT_SECONDS);
    }

    /// <summary>Makes ready the copies of the hit burst that a dinosaur's bites show.</summary>
    private protected static void ReserveBites(EffectPool pool)
    {
        if (DravoltGameManager.instance!.hitParticles is { } hit) pool.ReserveFor(hit, SquadUnit.HIT_EFFECT_SECONDS);
    }

    /// <summary>Makes ready the copies of <paramref name="projectile"/> that a human fighter's shots show.</summary>
    private protected static void ReserveShots(EffectPool pool, Prefab? projectile)
    {
        if (projectile is not null) pool.ReserveFor(projectile, SHOT_SECONDS);
    }

    /// <summary>Takes a hit: lowers health while the bar shows any; a hit on an empty bar kills (and deals nothing).</summary>
    public void DeacreaseHealth(float num)
    {
        if (powerImage is not null && powerImage.fillAmount > 0f)
        {
            ref float health = ref HealthPoints;
            health -= num;
            powerImage.fillAmount = health / FullHealth;
            return;
        }
        Fall();
    }

    // ---- falling -----------------------------------------------------------------------------------

    /// <summary>The first of the death steps: the state played, the bar hidden, the model left standing where it is.</summary>
    private protected Transform DropModel(string state)
    {
        anim?.Play(state);
        powerPanel?.SetActive(false);
        var m = model!;
        m.SetParent(null, true);
        return m;
    }

    /// <summary>The fallen look of a human model: its last child shown, its first hidden, and the grave shown.</summary>
    public static void ShowFallen(Transform model, GameObject? grave)
    {
        int n = model.childCount;
        if (n > 0)
        {
            model.GetChild(n - 1).gameObject.SetActive(true);
            model.GetChild(0).gameObject.SetActive(false);
        }
        grave?.SetActive(true);
    }
}
