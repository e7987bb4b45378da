using Dravolt.Engine;

/// <summary>
/// A player dinosaur: dragged and merged on the board, and in the fight it walks up to the nearest enemy,
/// bites once within 2, and falls over when its health is gone.
/// </summary>
public sealed class DragAndDrop : SquadUnit
{
    public const float RANGE = 2f;
    /// <summary>How far above its target a dinosaur's hit effect appears.</summary>
    public const float HIT_EFFECT_HEIGHT = 3f;
    public const string FAILURE_TEXT = "Error exception in DragAndDrop Update: ";

    private protected override string KeyOf(GridBox cell) => cell.gameObject.name;

    private protected override bool IsSameKind(Transform other, out SquadUnit? unit)
    {
        unit = other.gameObject.GetComponent<DragAndDrop>();
        return unit is not null;
    }

    private protected override int TemplateCount(DravoltGameManager squad) => squad.animals.Length;

    private protected override void SpawnMerged(DravoltGameManager squad, int level, GridBox cell) => squad.SpawnAnimal(level, cell, true, false);

    private protected override void OnRefusedDrop(GridBox own) { }

    private protected override Animator? FindAnimator(Transform model) => model.gameObject.GetComponent<Sprindle.ChildComponents>()?.anim;

    private protected override bool Approach(Transform target) => WalkTowards(target, RANGE);

    private protected override string WinState => "celebrate";
    private protected override string AttackState => "attack";
    private protected override float HitDelay => HIT_DELAY_DINO;
    private protected override string FailureText => FAILURE_TEXT;

    /// <summary>All of what a hit pays counts towards the battle's earnings.</summary>
    private protected override int EarnedPerLevelNumber => PAY_PER_LEVEL_NUMBER;

    private protected override void SpawnHitEffect()
    {
        var target = LiveTarget;
        if (target is null) return;
        var squad = DravoltGameManager.instance!;
        squad.SpawnHit(target.position + new System.Numerics.Vector3(0, HIT_EFFECT_HEIGHT, 0), target, levelNumber * 50);
        var sound = SoundManager.instance;
        if (sound is not null) sound.PlaySound(sound.RandomizeClip(sound.dinoHitSounds));
    }

    private protected override void ReserveEffects(EffectPool pool)
    {
        if (DravoltGameManager.instance!.hitParticles is { } hit) pool.ReserveFor(hit, HIT_EFFECT_SECONDS);
    }

    private protected override void DeathSteps(Transform model)
    {
        anim?.Play("die");
        powerPanel?.SetActive(false);
        var c = model.gameObject.GetComponent<Collider>();
        if (c is not null) c.enabled = false;
        model.SetParent(null, true);
        EngineObject.Destroy(gameObject);
    }
}
