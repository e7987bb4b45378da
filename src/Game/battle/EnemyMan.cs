using Dravolt.Engine;
using Dravolt.Game.Battle;

/// <summary>
/// An enemy human fighter: it never moves, turns to the nearest player unit and shoots from any distance
/// about once a second. It cheers for as long as it lives once the battle is lost, and where it falls its
/// grave is left behind.
/// </summary>
public sealed class EnemyMan : EnemyUnit
{
    public const float HIT_DELAY = 0.3f;
    public const string FAILURE_TEXT = "Error exception in EnemyMan Update: ";

    /// <summary>The projectile template, spawned at <see cref="particleSpawningPosition"/> for every attack.</summary>
    public Prefab? powerParticles;
    public Transform? particleSpawningPosition;

    private protected override Animator? FindAnimator(Transform model) => model.gameObject.GetComponent<Animator>();

    private protected override bool Approach(Transform target)
    {
        FaceFlat(target.position);
        return true;
    }

    private protected override void OnNoPlayerLeft() { }

    private protected override void AfterStep(GameManager level)
    {
        if (!dead && level.levelFailed) anim?.Play("Victory");
    }

    private protected override string AttackState => "Attack";
    private protected override float HitDelay => HIT_DELAY;
    private protected override string FailureText => FAILURE_TEXT;

    private protected override void SpawnHitEffect() => Shoot(powerParticles, particleSpawningPosition);

    /// <summary>
    /// The fallen look is shown and the grave stands; the unit's object stays, so these steps run every
    /// frame and change nothing more. Its marker ring is switched off so no ring hangs over the grave.
    /// </summary>
    private protected override void ReserveEffects(EffectPool pool) => ReserveShots(pool, powerParticles);

    private protected override void DeathSteps()
    {
        ShowFallen(DropModel("Death"), grave);
        var marker = GetComponent<MeshRenderer>();
        if (marker is not null) marker.enabled = false;
    }
}
