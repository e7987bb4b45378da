using Dravolt.Engine;
using Dravolt.Game;

namespace Quorvik
{
    /// <summary>The runner's view of the save store.</summary>
    public static class GameData
    {
        /// <summary>Index of the runner level to play; 0 when nothing is saved.</summary>
        public static int CurrentRunningLevel
        {
            get => SaveStore.GetInt(SaveKeys.CURRENT_RUNNING_LEVEL, 0);
            set => SaveStore.SetInt(SaveKeys.CURRENT_RUNNING_LEVEL, value);
        }

        /// <summary>The character skin index chosen elsewhere; the runner only reads it.</summary>
        public static int GetSelectedPlayer() => SaveStore.GetInt(SaveKeys.SELECTED_PLAYER, 0);

        /// <summary>Stores the index of the level after the current one, or 0 after the last, so the levels repeat.</summary>
        public static void StoreNextRunningLevel(int levelCount)
        {
            int current = CurrentRunningLevel;
            // A saved index out of range was played as the first level: the next is the second.
            if (current < 0 || current >= levelCount) current = 0;
            CurrentRunningLevel = current < levelCount - 1 ? current + 1 : 0;
        }
    }
}
