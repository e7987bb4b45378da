namespace Dravolt.Engine;

public enum ButtonTransition { ColorTint, SpriteSwap, None }

public enum ButtonVisual { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The pictures a sprite-swap button shows in its states.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

/// <summary>A control that calls its listeners when pressed and released over it while interactable.</summary>
public sealed class Button : Behaviour
{
    public readonly ButtonEvent onClick = new();
    public bool interactable = true;
    /// <summary>
    /// A small control at the edge of the view that something tappable in the 3D view flies past: where a collider
    /// marked <see cref="Collider.pressedOverUI"/> lies under the pointer, the press goes to it instead.
    /// </summary>
    public bool givesWayToColliders;
    public Image? targetGraphic;
    public ButtonTransition transition = ButtonTransition.ColorTint;
    public SpriteState spriteState;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.95f, 0.95f, 0.95f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    public ButtonVisual Visual { get; internal set; }
    public int ClickCount { get; private set; }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Image>();

    /// <summary>What a click does: used by the pointer and by tests and tools.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        ClickCount++;
        onClick.Invoke();
    }

    internal void ApplyVisual(ButtonVisual v)
    {
        if (!interactable) v = ButtonVisual.Disabled;
        Visual = v;
        var g = targetGraphic;
        if (g is null) return;
        switch (transition)
        {
            case ButtonTransition.ColorTint:
                g.Tint = v switch
                {
                    ButtonVisual.Highlighted => highlightedColor,
                    ButtonVisual.Pressed => pressedColor,
                    ButtonVisual.Selected => selectedColor,
                    ButtonVisual.Disabled => disabledColor,
                    _ => normalColor,
                };
                break;
            case ButtonTransition.SpriteSwap:
                g.overrideSprite = v switch
                {
                    ButtonVisual.Highlighted => spriteState.highlightedSprite,
                    ButtonVisual.Pressed => spriteState.pressedSprite,
                    ButtonVisual.Selected => spriteState.selectedSprite,
                    ButtonVisual.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
