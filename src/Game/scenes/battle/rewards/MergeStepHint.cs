using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The merge step of the tutorial fits the board: with two equal units on it, the hand drags one onto the
/// other under "Drag to MERGE"; with none, a hand points at the dinosaur shop and asks for one more unit first.
/// </summary>
public sealed class MergeStepHint : Behaviour
{
    public MergeHintHand? mergeHand;
    public GameObject? buyHand;
    public Text? headline;
    public Text? line;

    protected override void LateUpdate()
    {
        bool pair = mergeHand is { HasPair: true };
        buyHand?.SetActive(!pair);
        if (headline is not null) headline.text = pair ? "Drag to MERGE" : "Buy one more unit";
        if (line is not null) line.text = pair ? "Drop a unit on an equal one" : "Two equal units merge";
    }
}
