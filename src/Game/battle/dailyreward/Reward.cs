namespace DailyRewardSystem
{
    /// <summary>One entry of the daily reward list: its kind and amount.</summary>
    public struct Reward
    {
        public RewardType Type;
        public int Amount;

        public Reward(RewardType type, int amount)
        {
            Type = type;
            Amount = amount;
        }
    }
}
