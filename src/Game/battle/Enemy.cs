using Dravolt.Engine;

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

    private protected override void SpawnHitEffect()
    {
        var target = LiveTarget;
        if (target is not null) DravoltGameManager.instance!.SpawnHit(target.position, target, levelNumber * 50);
        var sound = SoundManager.instance;
        if (sound is not null) sound.PlaySound(sound.RandomizeClip(sound.dinoHitSounds));
    }

    private protected override void ReserveEffects(EffectPool pool)
    {
        if (DravoltGameManager.instance!.hitParticles is { } hit) pool.ReserveFor(hit, HIT_EFFECT_SECONDS);
    }

    private protected override void DeathSteps()
    {
        anim?.Play("Death");
        powerPanel?.SetActive(false);
        model!.SetParent(null, true);
        EngineObject.Destroy(gameObject);
    }
}
