using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Keeps a control that has just turned into an ad control (a buy button the money no longer reaches, a result
/// panel's reward control that comes up under a finger still tapping the fight, an offer shown as the level
/// opens, a greyed reward control that comes alive, one uncovered as a panel or a hint over it closes) from
/// starting an ad with a tap meant for what stood there before: for half a second after it shows, becomes usable
/// or can be reached by a tap again (the pause counts as a cover too), taps are ignored while it pops in, so the
/// player sees the change before it can act.
/// </summary>
public sealed class AdControlGuard : Behaviour, IRunsWhilePaused
{
    public const float ARMING_SECONDS = 0.5f;
    private float changedAt = float.NegativeInfinity;
    private Button? button;
    private UIRect? rect;
    private bool wasUsable;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        rect = GetComponent<UIRect>();
    }

    protected override void OnEnable()
    {
        Changed();
        wasUsable = Usable();
    }

    /// <summary>Whether the control has stood as it is long enough to act on a tap.</summary>
    public bool Armed
    {
        get
        {
            // A change made since this guard last looked (earlier in this frame) counts as well.
            Watch();
            return Time.time - changedAt >= ARMING_SECONDS;
        }
    }

    protected override void Update()
    {
        Watch();
        float k = EaseCurves.Evaluate(Ease.OutBack, MathX.Clamp01((Time.time - changedAt) / ARMING_SECONDS));
        float s = 0.8f + 0.2f * k;
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// A greyed control that becomes usable, or a covered one that a tap can reach again, has changed into an ad
    /// control as much as one just shown.
    /// </summary>
    private void Watch()
    {
        bool usable = Usable();
        if (usable && !wasUsable) Changed();
        wasUsable = usable;
    }

    /// <summary>
    /// Whether a tap on the control's middle now reaches it: the game is not paused (the pause panel, or the notice
    /// of a window away, covers every control), it is usable and nothing that takes taps lies over it.
    /// </summary>
    private bool Usable()
    {
        if (World.Current.App.Paused) return false;
        if (button is null) return true;
        if (!button.interactable) return false;
        if (rect is null) return true;
        var r = rect.ScreenRect;
        var hit = World.Current.UI.Raycast(new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f));
        return hit is not null && hit.GetComponentInParent<Button>() == button;
    }

    /// <summary>
    /// Keeps the control from acting for the next half second: called every frame while something it does not know
    /// of covers it (a hint overlay that lets taps through), so the tap that takes the cover away is not its own.
    /// </summary>
    public void Hold() => changedAt = Time.time;

    private void Changed()
    {
        changedAt = Time.time;
        transform.localScale = new Vector3(0.8f, 0.8f, 1f);
    }

    /// <summary>Guards <paramref name="control"/> and returns its click action, which acts only once the control is armed.</summary>
    public static Action Guard(GameObject control, Action action)
    {
        var guard = control.GetComponent<AdControlGuard>() ?? control.AddComponent<AdControlGuard>();
        return () =>
        {
            if (guard.Armed) action();
            else Log.Info("A tap on a control that has just turned into an ad control is ignored.");
        };
    }
}
