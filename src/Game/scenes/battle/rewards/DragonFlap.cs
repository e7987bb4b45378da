using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>The dragon's flight motion while its animator plays "Flying": beating wings, a swaying tail and a gentle bob.</summary>
public sealed class DragonFlap : Behaviour
{
    public Transform? leftWing;
    public Transform? rightWing;
    public Transform? tail;
    public float beatsPerSecond = 1.7f;
    /// <summary>The wings beat this far either side of <see cref="wingLift"/>.</summary>
    public float wingDegrees = 26f;
    /// <summary>The middle of the beat, above level: the wings stay mostly up and read well from the camera above.</summary>
    public float wingLift = 16f;
    private Animator? anim;
    private float t;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (anim is null || !anim.IsPlaying(CatchDinoForRewards.FLYING_STATE)) return;
        t += Time.deltaTime;
        float beat = MathF.Sin(t * beatsPerSecond * MathF.Tau);
        float angle = wingLift + beat * wingDegrees;
        if (leftWing is not null) leftWing.localRotation = MathX.FromEuler(new Vector3(0, 0, -angle));
        if (rightWing is not null) rightWing.localRotation = MathX.FromEuler(new Vector3(0, 0, angle));
        if (tail is not null) tail.localRotation = MathX.FromEuler(new Vector3(0, MathF.Sin(t * 1.1f * MathF.Tau) * 14f, 0));
        transform.localPosition = new Vector3(0, -beat * 0.12f, 0);
    }
}
