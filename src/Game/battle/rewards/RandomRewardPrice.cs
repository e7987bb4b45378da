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

    /// <summary>
    /// The reward the needle points at: a whole number of 64 bits, as a squad raised for the battle earns beyond the
    /// 32-bit range from about level 80 on.
    /// </summary>
    [ThreadStatic] public static long randomPrice;
    /// <summary>Set when the player asks for the reward; it freezes <see cref="randomPrice"/>.</summary>
    [ThreadStatic] public static bool rewardButtonPressed;

    public Text? priceText;
    /// <summary>This segment's factor.</summary>
    public int multiplier = 1;

    /// <summary>
    /// The segment shows (its panel opens): the needle runs free again, and the segment shows what it would pay, in the
    /// frame the panel first draws (a panel opened by a delayed call starts its behaviours only a frame later).
    /// </summary>
    protected override void OnEnable()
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
    /// The multiplier times the whole part of the earnings. Held in 32 bits it stopped at 2.1B, so past that the x5
    /// segment paid what x3 did, and later every segment the same; earnings no play reaches (beyond the 64-bit range)
    /// saturate at its ends.
    /// </summary>
    public static long RewardFor(int multiplier, float earned)
    {
        double reward = multiplier * Math.Truncate((double)earned);
        if (double.IsNaN(reward)) return 0;
        if (reward >= long.MaxValue) return long.MaxValue;
        if (reward <= long.MinValue) return long.MinValue;
        return (long)reward;
    }

    internal static void ResetStatics()
    {
        randomPrice = 0;
        rewardButtonPressed = false;
    }
}
