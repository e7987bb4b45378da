using System;
using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// One segment of the reward needle's scale on the runner's win menu: when the needle (tagged "Needle") enters it, the
/// needle's reward becomes the run's reward times the segment's multiplier, until the player asks for it, which
/// freezes it. The segment shows what it would pay.
/// </summary>
public sealed class RandomRewardPriceForMiniGames : Behaviour
{
    public const string NEEDLE_TAG = "Needle";

    /// <summary>The reward the needle points at.</summary>
    [ThreadStatic] public static int randomPrice;
    /// <summary>What the run paid; the needle multiplies it.</summary>
    [ThreadStatic] public static int wonAmount;
    /// <summary>Set when the player asks for the needle's reward; it freezes <see cref="randomPrice"/>.</summary>
    [ThreadStatic] public static bool rewardButtonPressed;

    public int multiplier = 1;
    public Text? priceText;

    /// <summary>The segment first shows (its menu opens): the needle runs free again.</summary>
    protected override void Start()
    {
        rewardButtonPressed = false;
        MoneyFormat.Write(PriceOf(multiplier), priceText);
    }

    protected override void OnTriggerEnter(Collider other) => NeedleEntered(other.gameObject);

    /// <summary>Something entered the segment: takes the reward when it is the needle and the reward is not frozen.</summary>
    public void NeedleEntered(GameObject other)
    {
        if (rewardButtonPressed || !other.CompareTag(NEEDLE_TAG)) return;
        TakeReward();
    }

    /// <summary>The needle points at this segment: its reward becomes the needle's.</summary>
    public void TakeReward() => randomPrice = PriceOf(multiplier);

    /// <summary>The run's reward times a multiplier, kept within the 32-bit range.</summary>
    public static int PriceOf(int multiplier) => Quorvik.RunnerReward.Whole((double)wonAmount * multiplier);

    /// <summary>Back to the values of a fresh run.</summary>
    public static void ResetStatics()
    {
        randomPrice = 0;
        wonAmount = 0;
        rewardButtonPressed = false;
    }
}
