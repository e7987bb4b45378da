using System;
using System.Numerics;
using Dravolt.Engine;

/// <summary>Makes a UI element beat gently (a badge or a hint that asks for attention).</summary>
public sealed class PulseScale : Behaviour
{
    public float amount = 0.12f;
    public float beatsPerSecond = 1.4f;
    private float t;

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        t += Time.deltaTime;
        float s = 1f + amount * MathF.Max(0f, MathF.Sin(t * beatsPerSecond * MathF.Tau));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
