using Dravolt.Engine;
using Dravolt.Game.Battle;

/// <summary>
/// A player human fighter: dragged and merged like a dinosaur, but in the fight it stands on its cell,
/// turns to the nearest enemy and shoots at it from any distance; when it falls its grave is left behind.
/// </summary>
public sealed class DragAndDropMan : SquadUnit
{
    public const float HIT_DELAY = 0.3f;

    /// <summary>The projectile template, spawned at <see cref="particleSpawningPosition"/> for every attack.</summary>
    public Prefab? powerParticles;
    public Transform? particleSpawningPosition;

    internal override string KeyOf(GridBox cell) => cell.HumanKey;

    internal override bool IsSameKind(Transform other, out SquadUnit? unit)
    {
        unit = other.gameObject.GetComponent<DragAndDropMan>();
        return unit is not null;
    }

    internal override int TemplateCount(DravoltGameManager squad) => squad.men.Length;

    internal override void SpawnMerged(DravoltGameManager squad, int level, GridBox cell) => squad.SpawnMan(level, cell, true, false);

    /// <summary>A refused human rewrites its own (saved) level on its own cell.</summary>
    internal override void OnRefusedDrop(GridBox own) => SaveStore.SetInt(own.HumanKey, SavedLevel);

    private protected override Animator? FindAnimator(Transform model) => model.gameObject.GetComponent<Animator>();

    private protected override bool Approach(Transform target)
    {
        FaceFlat(target.position);
        return true;
    }

    private protected override string WinState => "Victory";
    private protected override string AttackState => "Attack";
    private protected override float HitDelay => HIT_DELAY;
    private protected override string FailureText => DragAndDrop.FAILURE_TEXT;

    /// <summary>Half of what a hit pays counts towards the battle's earnings.</summary>
    private protected override int EarnedPerLevelNumber => PAY_PER_LEVEL_NUMBER / 2;

    private protected override void SpawnHitEffect() => Shoot(powerParticles, particleSpawningPosition);

    private protected override void ReserveEffects(EffectPool pool) => ReserveShots(pool, powerParticles);

    private protected override void DeathSteps()
    {
        var m = DropModel("Death");
        EngineObject.Destroy(gameObject);
        ShowFallen(m, grave);
    }
}
