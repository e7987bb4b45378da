using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The merge step of the tutorial fits the board: with two equal units on it, the hand drags one onto the other
/// under "Drag to MERGE". Without, a hand points at a shop the money reaches (never at a button that plays an ad)
/// and asks for what makes a pair: one more unit where a level-1 unit of that kind stands already, else two of a
/// kind; with no unit affordable (or no free cell) it asks to win coins first and points at nothing.
/// </summary>
public sealed class MergeStepHint : Behaviour
{
    public MergeHintHand? mergeHand;
    public GameObject? buyHand;
    public Text? headline;
    public Text? line;
    /// <summary>The price buttons of the two shops; each is shown only while the money reaches its price.</summary>
    public UIRect? dinoBuy, manBuy;
    private PointingHint? pointer;

    protected override void LateUpdate()
    {
        if (mergeHand is { HasPair: true })
        {
            buyHand?.SetActive(false);
            Say("Drag to MERGE", "Drop a unit on an equal one");
            return;
        }
        var squad = DravoltGameManager.instance;
        bool dino = Shown(dinoBuy), man = Shown(manBuy);
        bool room = squad is not null && HasFreeCell(squad);
        UIRect? target = null;
        bool one = false;
        if (room && squad is not null)
        {
            if (dino && HasLevelOne<DragAndDrop>(squad)) (target, one) = (dinoBuy, true);
            else if (man && HasLevelOne<DragAndDropMan>(squad)) (target, one) = (manBuy, true);
            else target = dino ? dinoBuy : man ? manBuy : null;
        }
        pointer ??= buyHand?.GetComponent<PointingHint>();
        if (pointer is not null && target is not null) pointer.target = target;
        buyHand?.SetActive(target is not null);
        if (target is null) Say("Win coins first", "Then buy two of a kind");
        else if (one) Say("Buy one more unit", "Two equal units merge");
        else Say("Buy two of a kind", "Two equal units merge");
    }

    private void Say(string head, string text)
    {
        if (headline is not null) headline.text = head;
        if (line is not null) line.text = text;
    }

    private static bool Shown(UIRect? button) => button is not null && button.gameObject.activeInHierarchy;

    private static bool HasFreeCell(DravoltGameManager squad)
    {
        for (int i = 0; i < squad.gridBoxes.Length; i++)
            if (squad.gridBoxes[i].Unit is null) return true;
        return false;
    }

    private static bool HasLevelOne<T>(DravoltGameManager squad) where T : SquadUnit
    {
        for (int i = 0; i < squad.gridBoxes.Length; i++)
            if (squad.gridBoxes[i].Unit?.GetComponent<T>() is { levelNumber: 1, dead: false }) return true;
        return false;
    }
}
