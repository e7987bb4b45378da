using System;
using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// One segment of the reward needle's scale on the win and fail panels. When the needle (tagged "Needle")
/// enters it, the needle's reward becomes this segment's multiplier times the battle's earnings, until the
/// player asks for the reward, which freezes it.
/// </summary>
public sealed class RandomRewardPrice : Behaviour
{
    public const string NEEDLE_TAG = "Needle";

    /// <summary>The reward the needle points at.</summary>
    [ThreadStatic] public static int randomPrice;
    /// <summary>Set when the player asks for the reward; it freezes <see cref="randomPrice"/>.</summary>
    [ThreadStatic] public static bool rewardButtonPressed;

    public Text? priceText;
    /// <summary>This segment's factor.</summary>
    public int multiplier = 1;

    /// <summary>The segment first shows (its panel opens): the needle runs free again, and the segment shows what it would pay.</summary>
    protected override void Start()
    {
        rewardButtonPressed = false;
        MoneyFormat.Write(RewardFor(multiplier, BattleEarnings), priceText);
    }

    /// <summary>Something entered the segment: takes the reward when it is the needle and the reward is not frozen.</summary>
    public void NeedleEntered(GameObject other)
    {
        if (!other.CompareTag(NEEDLE_TAG) || rewardButtonPressed) return;
        TakeReward();
    }

    /// <summary>The needle points at this segment: its reward becomes the needle's.</summary>
    public void TakeReward()
    {
        randomPrice = RewardFor(multiplier, BattleEarnings);
        // The money text written through the label's buffer: the needle passes segments all the time.
        MoneyFormat.Write(randomPrice, priceText);
    }

    private static float BattleEarnings => DravoltGameManager.instance is { } squad ? squad.earnedMoneyCounter : 0f;

    /// <summary>
    /// The multiplier times the whole part of the earnings. Earnings beyond the 32-bit integer range saturate
    /// at its ends instead of wrapping round to a nonsense (negative) reward.
    /// </summary>
    public static int RewardFor(int multiplier, float earned)
    {
        double reward = multiplier * Math.Truncate((double)earned);
        if (double.IsNaN(reward)) return 0;
        if (reward >= int.MaxValue) return int.MaxValue;
        if (reward <= int.MinValue) return int.MinValue;
        return (int)reward;
    }

    internal static void ResetStatics()
    {
        randomPrice = 0;
        rewardButtonPressed = false;
    }
}
