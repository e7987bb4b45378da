namespace DailyRewardSystem
{
    /// <summary>The kind of a daily reward; it picks the reward's icon.</summary>
    public enum RewardType
    {
        Metals = 0,
        Coins = 1,
        Gems = 2,
    }
}
