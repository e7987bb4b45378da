using Dravolt.Engine;

/// <summary>
/// One segment of a reward wheel for the runner: when the needle enters it, the reward becomes the won amount times
/// the segment's multiplier. The runner pays no money yet, so nothing reads the result.
/// </summary>
public sealed class RandomRewardPriceForMiniGames : Behaviour
{
    public const string NEEDLE_TAG = "Needle";

    public static int randomPrice;
    public static int wonAmount;
    public static bool rewardButtonPressed;

    public int multiplier = 1;
    public Text? priceText;

    protected override void Start() => rewardButtonPressed = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (rewardButtonPressed || !other.gameObject.CompareTag(NEEDLE_TAG)) return;
        randomPrice = wonAmount * multiplier;
    }

    /// <summary>Back to the values of a fresh run.</summary>
    public static void ResetStatics()
    {
        randomPrice = 0;
        wonAmount = 0;
        rewardButtonPressed = false;
    }
}
