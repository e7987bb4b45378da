using Dravolt.Engine;
using Dravolt.Game;

/// <summary>Whether the first daily reward has been claimed (0 until then, 1 after).</summary>
public static class RewardData
{
    public static int StartFirstTime
    {
        get => SaveStore.GetInt(SaveKeys.START_FIRST_TIME, 0);
        set => SaveStore.SetInt(SaveKeys.START_FIRST_TIME, value);
    }
}
