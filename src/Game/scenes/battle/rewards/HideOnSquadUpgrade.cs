using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// On a control of the squad upgrade: hides its object for the rest of the battle once the squad is upgraded,
/// and greys its button while the upgrade cannot be taken, saying why at a tap.
/// </summary>
public sealed class HideOnSquadUpgrade : Behaviour
{
    /// <summary>What a tap on the greyed control says while the board holds no unit.</summary>
    public const string NO_UNIT = "Buy a unit first";

    private Button? button;
    private RefusedTapReason? refused;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        refused = GetComponent<RefusedTapReason>() ?? gameObject.AddComponent<RefusedTapReason>();
    }

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        if (squad is null) return;
        if (squad.squadUpgraded)
        {
            gameObject.SetActive(false);
            return;
        }
        if (button is not null) button.interactable = squad.SquadUpgradeOpen;
        // While the level is being left its scene goes in a moment: the grey look is answer enough.
        if (refused is not null) refused.reason = squad.SquadOpen && !squad.HasUnitOnBoard() ? NO_UNIT : "";
    }
}
