using Dravolt.Engine;
using Dravolt.Game.Battle;

/// <summary>
/// An enemy dinosaur: it faces the nearest player unit every frame, walks up to it until within 3, and bites
/// about once a second. When no player unit is left it cheers and declares the loss.
/// </summary>
public sealed class Enemy : EnemyUnit
{
    public const float RANGE = 3f;
    public const float HIT_DELAY = 0.5f;
    public const float HIT_EFFECT_SECONDS = 2f;
    public const string FAILURE_TEXT = "Error exception in Enemy Update: ";

    private protected override Animator? FindAnimator(Transform model) => model.gameObject.GetComponent<Sprindle.ChildComponents>()?.anim;

    private protected override bool Approach(Transform target)
    {
        FaceFlat(target.position);
        return WalkTowards(target, RANGE);
    }

    private protected override void OnNoPlayerLeft() => anim!.Play("Victory");

    private protected override string AttackState => "attack";
    private protected override float HitDelay => HIT_DELAY;
    private protected override string FailureText => FAILURE_TEXT;

    private protected override void SpawnHitEffect() => Bite(0f, soundAnyway: true);

    private protected override void ReserveEffects(EffectPool pool) => ReserveBites(pool);

    private protected override void DeathSteps()
    {
        DropModel("Death");
        EngineObject.Destroy(gameObject);
    }
}
