using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>Shakes a control from side to side for a moment: the answer of a control asked for what it cannot do.</summary>
public sealed class UiShake : Behaviour
{
    public const float SECONDS = 0.35f;
    private UIRect? rect;
    private Vector2 rest;
    private float age = SECONDS;

    protected override void Awake() => rect = GetComponent<UIRect>();

    /// <summary>Starts the shake, with the sound of a refusal.</summary>
    public void Shake()
    {
        if (rect is null) return;
        if (age >= SECONDS) rest = rect.anchoredPosition;
        age = 0f;
        SoundManager.instance?.PlaySound(SoundBank.Refuse);
    }

    /// <summary>Whether the control is shaking now.</summary>
    public bool Shaking => age < SECONDS;

    protected override void Update()
    {
        if (rect is null || age >= SECONDS) return;
        age += Time.deltaTime;
        float k = MathX.Clamp01(age / SECONDS);
        rect.anchoredPosition = rest + new Vector2(MathF.Sin(k * MathF.PI * 8f) * 14f * (1f - k), 0f);
    }
}
