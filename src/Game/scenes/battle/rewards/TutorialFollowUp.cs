using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Carries the tutorial on after its overlay closes at the first tap, while the squad is built: in the merge
/// lesson the hand drags between two equal units as long as the board holds a pair, and then, as after every
/// lesson, a finger taps the FIGHT button until the fight starts.
/// </summary>
public sealed class TutorialFollowUp : Behaviour
{
    /// <summary>The appearance of the overlay that teaches the merge.</summary>
    public const int MERGE_LESSON = 2;

    public Tutorial? tutorial;
    public MergeHintHand? mergeHand;
    public GameObject? fightHand;
    private bool hadPair;
    private bool merged;

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        // The overlay counts its appearance when it shows; a scene where it never showed has no follow-up.
        bool active = tutorial is { tutorialNumber: >= 1 and <= 3 } && !tutorial.gameObject.ActiveSelf
            && squad is { isFighting: false, squadUpgraded: false } && squad.HasUnitOnBoard() && !SceneManager.isLoading;
        bool pair = active && squad is not null && EqualPair.Find(squad, out _, out _);
        // Once the merge lesson's pair has merged, FIGHT is all that is left to learn here.
        if (active && !pair && hadPair) merged = true;
        hadPair |= pair;
        bool merge = active && pair && tutorial!.tutorialNumber == MERGE_LESSON && !merged;
        mergeHand?.gameObject.SetActive(merge);
        fightHand?.SetActive(active && !merge);
    }
}
