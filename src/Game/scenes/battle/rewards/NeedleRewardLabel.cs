using System;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Shows on the reward control the reward the needle points at ("GET 750"), rewritten only when it changes
/// and without garbage. A battle that earned nothing offers no ad for nothing: the control waits, greyed, and
/// says why; so it does once it has been used, and while the level is being left.
/// </summary>
public sealed class NeedleRewardLabel : Behaviour
{
    private const string LEAD = "GET ";
    /// <summary>What the greyed control says after a battle that earned nothing to multiply.</summary>
    public const string NOTHING = "NO COINS EARNED";
    /// <summary>What a tap on the control says once its one video of the panel has been asked for.</summary>
    public const string USED = "One reward video per battle";

    public Text? label;
    public Button? button;
    private RefusedTapReason? refused;
    private long shown = -1;
    private bool shownOnce;

    /// <summary>The panel opens: the control shows this battle's reward in the frame the panel first draws.</summary>
    protected override void Awake() => refused = GetComponent<RefusedTapReason>() ?? gameObject.AddComponent<RefusedTapReason>();

    protected override void OnEnable()
    {
        shownOnce = false;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        long price = RandomRewardPrice.randomPrice;
        // The reward is asked for once per panel, and not while the level is being left.
        var squad = DravoltGameManager.instance;
        if (button is not null) button.interactable = price > 0 && squad is { NeedleRewardOpen: true };
        // Greyed once used (a video closed early spends it too); with nothing earned the label says why itself.
        if (refused is not null) refused.reason = price > 0 && squad is { NeedleRewardUsed: true } && !SceneManager.isLoading ? USED : "";
        if (label is null || (shownOnce && price == shown)) return;
        shown = price;
        shownOnce = true;
        if (price <= 0)
        {
            label.text = NOTHING;
            return;
        }
        Span<char> text = stackalloc char[LEAD.Length + MoneyFormat.MAX_LENGTH];
        LEAD.AsSpan().CopyTo(text);
        int n = MoneyFormat.Format(price, text[LEAD.Length..]);
        label.buffer.Set(text[..(LEAD.Length + n)]);
    }
}
