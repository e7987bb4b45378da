using System;
using System.Globalization;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// On the runner's win menu: says what the run reached when the menu opens, and keeps the reward control telling the
/// truth: "GET" and the reward the needle points at while it can be asked for, greyed once asked for (a second tap
/// asks for nothing), "PAID" once paid.
/// </summary>
public sealed class RunnerWinPanel : Behaviour
{
    private const string LEAD = "GET ";

    public Quorvik.GameManager? manager;
    public Text? summary;
    public Button? reward;
    public Text? rewardLabel;
    public Button? next;

    private int shownPrice = -1;
    private bool shownPaid;

    protected override void OnEnable()
    {
        shownPrice = -1;
        shownPaid = false;
        if (next is not null) next.interactable = true;
        if (manager is null || summary is null) return;
        int runners = manager.mainPlayer?.GetComponent<Quorvik.TeamLeader>()?.finishedHumanCount ?? 0;
        int multiplier = manager.placedLevel?.GetComponentInChildren<Quorvik.Stairs>()?.Multiplier ?? 1;
        // "85 runners climbed to the x3 step", written without making a string.
        Span<char> text = stackalloc char[64];
        int n = Append(text, 0, runners);
        n = Append(text, n, runners == 1 ? " runner climbed to the x" : " runners climbed to the x");
        n = Append(text, n, multiplier);
        n = Append(text, n, " step");
        summary.buffer.Set(text[..n]);
    }

    private static int Append(Span<char> to, int at, int value)
    {
        value.TryFormat(to[at..], out int n, default, CultureInfo.InvariantCulture);
        return at + n;
    }

    private static int Append(Span<char> to, int at, string text)
    {
        text.AsSpan().CopyTo(to[at..]);
        return at + text.Length;
    }

    protected override void Update()
    {
        if (manager is null || reward is null) return;
        if (manager.needleRewardPaid)
        {
            reward.interactable = false;
            if (shownPaid) return;
            shownPaid = true;
            if (rewardLabel is not null) rewardLabel.text = "PAID";
            return;
        }
        bool asked = manager.NeedleRewardAsked;
        int price = asked ? manager.needleReward : RandomRewardPriceForMiniGames.randomPrice;
        reward.interactable = !asked && price > 0 && !SceneManager.isLoading;
        if (price == shownPrice || rewardLabel is null) return;
        shownPrice = price;
        Span<char> text = stackalloc char[LEAD.Length + MoneyFormat.MAX_LENGTH];
        LEAD.AsSpan().CopyTo(text);
        int n = MoneyFormat.Format(price, text[LEAD.Length..]);
        rewardLabel.buffer.Set(text[..(LEAD.Length + n)]);
    }
}
