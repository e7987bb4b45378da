using Dravolt.Engine;
using Dravolt.Game.Battle;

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

    internal override string KeyOf(GridBox cell) => cell.gameObject.name;

    internal override bool IsSameKind(Transform other, out SquadUnit? unit)
    {
        unit = other.gameObject.GetComponent<DragAndDrop>();
        return unit is not null;
    }

    internal override int TemplateCount(DravoltGameManager squad) => squad.animals.Length;

    internal override void SpawnMerged(DravoltGameManager squad, int level, GridBox cell) => squad.SpawnAnimal(level, cell, true, false);

    internal override void OnRefusedDrop(GridBox own) { }

    private protected override Animator? FindAnimator(Transform model) => model.gameObject.GetComponent<Sprindle.ChildComponents>()?.anim;

    /// <summary>Walks up to the target facing it; standing within range to hit, it does not turn.</summary>
    private protected override bool Approach(Transform target)
    {
        if (WalkTowards(target, RANGE)) return true;
        FaceFlat(target.position);
        return false;
    }

    private protected override string WinState => "celebrate";
    private protected override string AttackState => "attack";
    private protected override float HitDelay => HIT_DELAY_DINO;
    private protected override string FailureText => FAILURE_TEXT;

    /// <summary>All of what a hit pays counts towards the battle's earnings.</summary>
    private protected override int EarnedPerLevelNumber => PAY_PER_LEVEL_NUMBER;

    private protected override void SpawnHitEffect() => Bite(HIT_EFFECT_HEIGHT, soundAnyway: false);

    private protected override void ReserveEffects(EffectPool pool) => ReserveBites(pool);

    private protected override void DeathSteps()
    {
        var m = DropModel("die");
        var c = m.gameObject.GetComponent<Collider>();
        if (c is not null) c.enabled = false;
        EngineObject.Destroy(gameObject);
    }
}
