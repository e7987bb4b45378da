using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// On a control of the squad upgrade: hides its object for the rest of the battle once the squad is upgraded,
/// and greys its button while the upgrade cannot be taken.
/// </summary>
public sealed class HideOnSquadUpgrade : Behaviour
{
    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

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
    }
}
