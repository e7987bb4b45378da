using Dravolt.Engine;

/// <summary>Shows on the reward control the reward the needle points at ("GET 750"), rewritten only when it changes.</summary>
public sealed class NeedleRewardLabel : Behaviour
{
    public Text? label;
    private int shown = -1;
    private bool shownOnce;

    protected override void OnEnable() => shownOnce = false;

    protected override void Update()
    {
        int price = RandomRewardPrice.randomPrice;
        if (label is null || (shownOnce && price == shown)) return;
        shown = price;
        shownOnce = true;
        var level = GameManager.instance;
        label.text = "GET " + (level is null ? price.ToString(System.Globalization.CultureInfo.InvariantCulture) : level.ConvertScore(price));
    }
}
