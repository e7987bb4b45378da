using System.Numerics;
using DailyRewardSystem;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Lets a daily reward land: when the reward is claimed, the panel shows what was paid ("+583.2") for a moment, the
/// coins fly from that amount to the money counter, and only then does the panel show when the next reward comes.
/// </summary>
public sealed class DailyClaimShow : Behaviour
{
    public const float SECONDS = 1.5f;

    public DailyRewards? rewards;
    /// <summary>What covers the panel's lower half meanwhile: "Reward claimed!" and the amount.</summary>
    public GameObject? view;
    public Text? amount;
    /// <summary>Where the reward's amount stood before the claim, which the coins leave from.</summary>
    public UIRect? from;
    private bool wasReady;
    private float lastMoney;
    private float left;

    /// <summary>Whether the claimed reward's amount shows now.</summary>
    public bool Showing => left > 0f;

    protected override void OnEnable()
    {
        wasReady = rewards is { isRewardReady: true };
        lastMoney = SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        left = 0f;
        view?.SetActive(false);
    }

    protected override void Update()
    {
        float money = SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        bool ready = rewards is { isRewardReady: true };
        if (wasReady && !ready && money > lastMoney) Show(money - lastMoney);
        wasReady = ready;
        lastMoney = money;
        if (left <= 0f || view is null) return;
        left -= Time.deltaTime;
        float k = 1f - left / SECONDS;
        float pop = k < 0.1f ? 0.7f + 0.4f * k / 0.1f : 1.1f - 0.1f * MathX.Clamp01((k - 0.1f) / 0.1f);
        if (amount is not null) amount.transform.localScale = new Vector3(pop, pop, 1f);
        if (left <= 0f) view.SetActive(false);
    }

    private void Show(float paid)
    {
        if (view is null) return;
        view.SetActive(true);
        left = SECONDS;
        if (amount is not null) amount.text = "+" + MoneyFormat.Convert(paid);
        if (from is null) return;
        // The counter's coins take off from the reward just claimed; the panel shows its amount itself.
        var at = from.ScreenRect;
        CoinSource.OnScreen(new Vector2(at.X + at.Z * 0.5f, at.Y + at.W * 0.5f));
    }
}
