using System;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// The needle of a reward scale on the win and fail panels (a UI element tagged "Needle"). It swings from one
/// end of the scale to the other and back, slowing at the ends, and tells each segment when it enters it (an
/// overlap of the needle's rectangle with the segment's, since UI elements carry no 3D colliders). It stops
/// where it is once the player has asked for the reward.
/// </summary>
public sealed class RewardNeedle : Behaviour
{
    /// <summary>The segments under the needle, the one at the left end of the swing first.</summary>
    public RandomRewardPrice[] segments = Array.Empty<RandomRewardPrice>();
    /// <summary>Horizontal offsets of the two ends of the swing, in canvas units.</summary>
    public float leftX = -200f, rightX = 200f;
    /// <summary>Seconds for one sweep from one end to the other.</summary>
    public float sweepSeconds = 1.1f;

    private UIRect? rect;
    private UIRect?[] segmentRects = Array.Empty<UIRect?>();
    private bool[] inside = Array.Empty<bool>();
    private float phase;
    /// <summary>False until the rectangles have been laid out once since the needle started.</summary>
    private bool laidOut;

    protected override void Awake()
    {
        gameObject.tag = RandomRewardPrice.NEEDLE_TAG;
        rect = GetComponent<UIRect>();
    }

    /// <summary>The panel opens: the needle starts its swing over the first segment, in the frame the panel first draws.</summary>
    protected override void OnEnable()
    {
        if (inside.Length != segments.Length)
        {
            inside = new bool[segments.Length];
            segmentRects = new UIRect?[segments.Length];
        }
        for (int i = 0; i < segments.Length; i++)
        {
            segmentRects[i] = segments[i].GetComponent<UIRect>();
            inside[i] = false;
        }
        phase = 0f;
        laidOut = false;
        if (rect is not null) rect.anchoredPosition.X = leftX;
        // The needle starts over the first segment: from the panel's first frame the reward is this battle's,
        // not what the needle pointed at on the last panel.
        if (segments.Length > 0)
        {
            segments[0].TakeReward();
            inside[0] = true;
        }
    }

    protected override void Update()
    {
        if (rect is null) return;
        float laidOutAt = rect.anchoredPosition.X;
        if (!RandomRewardPrice.rewardButtonPressed && sweepSeconds > 0f)
            rect.anchoredPosition.X = RewardScale.Swing(ref phase, Time.deltaTime, sweepSeconds, leftX, rightX);
        // The first frame's rectangles may predate the panel's opening; compare from the next layout on.
        if (laidOut) DetectEntries(rect.anchoredPosition.X - laidOutAt);
        laidOut = true;
    }

    /// <summary>
    /// Compares this frame's rectangles and reports every segment the needle has newly entered. The needle's own
    /// is taken where this frame draws it, <paramref name="moved"/> canvas units on from where the frame laid it
    /// out, so the reward is always that of the segment the player sees it over.
    /// </summary>
    private void DetectEntries(float moved)
    {
        var needle = rect!.Rect;
        // The panel's scale (it pops in) scales the move as it scales the needle.
        if (rect.sizeDelta.X > 0f) needle.X += moved * needle.Z / rect.sizeDelta.X;
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            bool now = segment.IsAlive() && segment.isActiveAndEnabled && Overlaps(needle, segmentRects[i]);
            if (now && !inside[i]) segment.NeedleEntered(gameObject);
            inside[i] = now;
        }
    }

    private static bool Overlaps(System.Numerics.Vector4 a, UIRect? other)
    {
        if (other is null) return false;
        var b = other.Rect;
        return a.X <= b.X + b.Z && a.X + a.Z >= b.X && a.Y <= b.Y + b.W && a.Y + a.W >= b.Y;
    }
}
