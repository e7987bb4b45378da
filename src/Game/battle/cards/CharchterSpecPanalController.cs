using Dravolt.Engine;

/// <summary>The two tabs of the collection panel: one looks selected, the other not.</summary>
public sealed class CharchterSpecPanalController : Behaviour
{
    public Button? btn1;
    public Button? btn2;

    /// <summary>Tab 1 selected for 1; tab 2 selected for any other number.</summary>
    public void SelectButton(int btnNumber)
    {
        bool first = btnNumber == 1;
        Show(btn1, first);
        Show(btn2, !first);
    }

    private static void Show(Button? button, bool selected)
    {
        var image = button?.targetGraphic;
        if (button is null || image is null) return;
        image.sprite = selected ? button.spriteState.selectedSprite : button.spriteState.highlightedSprite;
    }
}
