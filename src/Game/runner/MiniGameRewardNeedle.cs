using System;
using Dravolt.Engine;
using Dravolt.Game;

namespace Quorvik;

/// <summary>
/// The needle over the reward scale of the runner's win menu (a UI element tagged "Needle"): it swings from the left
/// end of the scale to the right and back, easing at the ends, over segments of equal width laid side by side, and
/// tells a segment when it comes over it. It stops where it is once the player has asked for the reward.
/// </summary>
public sealed class MiniGameRewardNeedle : Behaviour
{
    /// <summary>The segments under the swing, left to right, each as wide as the swing divided by their number.</summary>
    public RandomRewardPriceForMiniGames[] segments = Array.Empty<RandomRewardPriceForMiniGames>();
    /// <summary>Horizontal offsets of the two ends of the swing, in canvas units: the outer edges of the end segments.</summary>
    public float leftX = -200f, rightX = 200f;
    /// <summary>Seconds for one sweep from one end to the other.</summary>
    public float sweepSeconds = 1.2f;

    private UIRect? rect;
    private float phase;
    private int over = -1;

    /// <summary>The segment the needle points at, -1 before it has pointed at any.</summary>
    public int Over => over;

    protected override void Awake()
    {
        gameObject.tag = RandomRewardPriceForMiniGames.NEEDLE_TAG;
        rect = GetComponent<UIRect>();
    }

    // Every time the menu opens the needle starts again from the left end, over the first segment: from the menu's
    // first frame the reward is this run's, not what the needle pointed at on the last win menu.
    protected override void OnEnable()
    {
        phase = 0f;
        over = -1;
        if (rect is null || segments.Length == 0) return;
        rect.anchoredPosition.X = leftX;
        over = 0;
        segments[0].TakeReward();
    }

    protected override void Update()
    {
        if (rect is null || segments.Length == 0) return;
        if (!RandomRewardPriceForMiniGames.rewardButtonPressed && sweepSeconds > 0f)
            rect.anchoredPosition.X = RewardScale.Swing(ref phase, Time.deltaTime, sweepSeconds, leftX, rightX);
        int now = Math.Clamp((int)((rect.anchoredPosition.X - leftX) / (rightX - leftX) * segments.Length), 0, segments.Length - 1);
        if (now == over) return;
        over = now;
        var segment = segments[now];
        if (segment.IsAlive() && segment.isActiveAndEnabled) segment.NeedleEntered(gameObject);
    }
}
