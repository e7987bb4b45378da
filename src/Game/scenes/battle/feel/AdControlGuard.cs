using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Keeps a control that has just turned into an ad control (a buy button the money no longer reaches) from
/// starting an ad with a tap meant for what stood there before: for half a second after it shows, taps are
/// ignored while it pops in, so the player sees the change before it can act.
/// </summary>
public sealed class AdControlGuard : Behaviour
{
    public const float ARMING_SECONDS = 0.5f;
    private float shownAt = float.NegativeInfinity;

    protected override void OnEnable()
    {
        shownAt = Time.time;
        transform.localScale = new Vector3(0.8f, 0.8f, 1f);
    }

    /// <summary>Whether the control has shown long enough to act on a tap.</summary>
    public bool Armed => Time.time - shownAt >= ARMING_SECONDS;

    protected override void Update()
    {
        float k = EaseCurves.Evaluate(Ease.OutBack, MathX.Clamp01((Time.time - shownAt) / ARMING_SECONDS));
        float s = 0.8f + 0.2f * k;
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Guards <paramref name="control"/> and returns its click action, which acts only once the control is armed.</summary>
    public static Action Guard(GameObject control, Action action)
    {
        var guard = control.AddComponent<AdControlGuard>();
        return () =>
        {
            if (guard.Armed) action();
            else Log.Info("A tap on a control that has just turned into an ad control is ignored.");
        };
    }
}
