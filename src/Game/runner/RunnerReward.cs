using System;
using Dravolt.Engine;
using Dravolt.Game;

namespace Quorvik
{
    /// <summary>
    /// What a won run pays into the battle's money: every runner that reached the stairs earns a share that grows with
    /// the battle level the player has reached (so the reward keeps up with the battle's prices), times the multiplier
    /// of the highest step the tower reached.
    /// </summary>
    public static class RunnerReward
    {
        /// <summary>Money per runner on the stairs, per battle level, before the step's multiplier.</summary>
        public const float PER_RUNNER = 500f;

        public static float Amount(int runners, int multiplier, int battleLevel)
            => Math.Max(0, runners) * (float)Math.Max(1, multiplier) * PER_RUNNER * Math.Max(1, battleLevel);

        /// <summary>The battle level the reward is reckoned at: the saved one, 1 before any is saved.</summary>
        public static int BattleLevel => SaveStore.GetInt(SaveKeys.LEVEL_NUMBER, 1);

        /// <summary>Adds an amount to the money the battle spends; returns the money held after it.</summary>
        public static float Pay(float amount)
        {
            float money = SaveStore.GetFloat(SaveKeys.MONEY, 0f) + amount;
            SaveStore.SetFloat(SaveKeys.MONEY, money);
            return money;
        }

        /// <summary>A whole amount within the 32-bit range (the needle's values are whole numbers of that size).</summary>
        public static int Whole(double amount)
        {
            if (double.IsNaN(amount) || amount <= 0) return 0;
            return amount >= int.MaxValue ? int.MaxValue : (int)amount;
        }
    }
}
