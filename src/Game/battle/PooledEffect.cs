using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// An effect that restarts every time it is activated from the <see cref="EffectPool"/>: its particle bursts
/// play again, and its optional popup (a number over a hit) floats up and fades.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    public ParticleEmitter[] emitters = Array.Empty<ParticleEmitter>();
    public WorldLabel? popup;
    public float popupRise = 0.65f;
    public float popupSeconds = 0.9f;

    private Color popupColor;
    private Vector3 popupStart;
    private float age;

    protected override void Awake()
    {
        if (popup is null) return;
        popupColor = popup.color;
        popupStart = popup.transform.localPosition;
    }

    protected override void OnEnable()
    {
        age = 0f;
        for (int i = 0; i < emitters.Length; i++) emitters[i].Play();
        if (popup is not null) ShowPopup();
    }

    /// <summary>Shows a number (no string is made) that floats up from a point in the world.</summary>
    public void SetPopup(int value, Vector3 worldAt)
    {
        if (popup is null) return;
        popup.buffer.SetInt(value);
        popupStart = worldAt - transform.position;
        ShowPopup();
    }

    protected override void Update()
    {
        if (popup is null) return;
        age += Time.deltaTime;
        ShowPopup();
    }

    private void ShowPopup()
    {
        float k = MathX.Clamp01(age / popupSeconds);
        popup!.transform.localPosition = popupStart + new Vector3(0, popupRise * (1f - (1f - k) * (1f - k)), 0);
        popup.color = popupColor.WithAlpha(popupColor.a * (1f - k * k));
        popup.outline = popup.outline.WithAlpha(0.85f * (1f - k * k));
    }
}
