using System;

namespace DailyRewardSystem
{
    /// <summary>The list of daily rewards, a data asset shared by the scenes that offer them.</summary>
    public sealed class RewardsDatabase
    {
        public Reward[] rewards = Array.Empty<Reward>();

        public int rewardsCount => rewards.Length;

        public Reward GetReward(int index) => rewards[index];
    }
}
