namespace Quorvik
{
    /// <summary>The runner's class-level fields, put back to their initial values at the start of every run.</summary>
    public static class RunnerStatics
    {
        public static void Reset()
        {
            GameManager.instance = null;
            ObjectPooler.SharedInstance = null;
            RandomRewardPriceForMiniGames.ResetStatics();
        }
    }
}
