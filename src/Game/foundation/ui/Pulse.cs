using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Makes a UI element beat gently to ask for attention: it swells by up to <see cref="amount"/> of its size
/// <see cref="beatsPerSecond"/> times a second (a badge, a hint). With <see cref="whileEnabled"/> set it beats
/// only while that animator is enabled and rests at its own size otherwise (a buy button, until it is used).
/// </summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.12f;
    public float beatsPerSecond = 1.4f;
    /// <summary>Swells and shrinks about its size, instead of only swelling from it.</summary>
    public bool both;
    public Animator? whileEnabled;

    private float t;

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        if (whileEnabled is not null && !whileEnabled.enabled)
        {
            t = 0f;
            transform.localScale = Vector3.One;
            return;
        }
        t += Time.deltaTime;
        float wave = MathF.Sin(t * beatsPerSecond * MathF.Tau);
        float s = 1f + amount * (both ? wave : MathF.Max(0f, wave));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
