using Dravolt.Engine;

/// <summary>
/// The hint overlay of the first games, shown by the squad controller on the first loads of the battle
/// scene: how to buy, merge and fight. It sits above the shop and takes no presses, so the board stays
/// playable under it.
/// </summary>
public static class TutorialOverlay
{
    public static GameObject Build(Transform canvas)
    {
        var pill = UiKit.Pill("Tutorial", canvas, new(0.5f, 0f), new(0, 262), new(500, 92));
        UiKit.Label("Text", pill.transform, "Buy units, drag two equal ones\ntogether to merge, then FIGHT!", UiKit.SMALL_SIZE, UiPalette.White).Fill(8);
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }
}
