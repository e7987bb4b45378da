using Dravolt.Engine;

/// <summary>
/// A player human fighter: dragged and merged like a dinosaur, but in the fight it stands on its cell,
/// turns to the nearest enemy and shoots at it from any distance; when it falls its grave is left behind.
/// </summary>
public sealed class DragAndDropMan : SquadUnit
{
    public const float HIT_DELAY = 0.3f;
    public const float SHOT_SECONDS = 10f;

    /// <summary>The projectile template, spawned at <see cref="particleSpawningPosition"/> for every attack.</summary>
    public Prefab? powerParticles;
    public Transform? particleSpawningPosition;

    private protected override string KeyOf(GridBox cell) => cell.HumanKey;

    private protected override bool IsSameKind(Transform other, out SquadUnit? unit)
    {
        unit = other.gameObject.GetComponent<DragAndDropMan>();
        return unit is not null;
    }

    private protected override int TemplateCount(DravoltGameManager squad) => squad.men.Length;

    private protected override void SpawnMerged(DravoltGameManager squad, int level, GridBox cell) => squad.SpawnMan(level, cell, true, false);

    /// <summary>A refused human rewrites its own (saved) level on its own cell.</summary>
    private protected override void OnRefusedDrop(GridBox own) => SaveStore.SetInt(own.HumanKey, SavedLevel);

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

    private protected override void SpawnHitEffect()
    {
        if (LiveTarget is null || powerParticles is null || particleSpawningPosition is null) return;
        DravoltGameManager.instance!.SpawnEffect(powerParticles, particleSpawningPosition.position, particleSpawningPosition.rotation, SHOT_SECONDS);
    }

    private protected override void ReserveEffects(EffectPool pool)
    {
        if (powerParticles is not null) pool.ReserveFor(powerParticles, SHOT_SECONDS);
    }

    private protected override void DeathSteps(Transform model)
    {
        anim?.Play("Death");
        powerPanel?.SetActive(false);
        model.SetParent(null, true);
        EngineObject.Destroy(gameObject);
        ShowFallen(model, grave);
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
