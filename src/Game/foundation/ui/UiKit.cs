using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Builders for screen layouts in the portrait reference of 540 x 960 units (origin bottom-left, y up).
/// Every builder makes an object under <c>parent</c> and returns its main component; place it with
/// <see cref="At"/> or <see cref="Fill"/>. Sizes and colours come from here and <see cref="UiPalette"/> so
/// that every screen looks alike.
/// </summary>
public static class UiKit
{
    public const float REF_WIDTH = 540f;
    public const float REF_HEIGHT = 960f;

    // Letter heights in canvas units.
    public const float TITLE_SIZE = 46f;
    public const float HEADING_SIZE = 34f;
    public const float BODY_SIZE = 27f;
    public const float SMALL_SIZE = 21f;

    public const float BUTTON_HEIGHT = 78f;
    public const float ICON_BUTTON = 70f;
    public const float CORNER = 18f;
    public const float MARGIN = 16f;
    /// <summary>Top edge of a screen's first row: the strip above it is left to the banner ad (50 units tall).</summary>
    public const float TOP_ROW = -64f;

    /// <summary>A screen root: a canvas in the reference resolution that keeps the whole portrait layout visible in any window.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<UIRect>();
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(REF_WIDTH, REF_HEIGHT);
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasFitter>();
        return canvas;
    }

    /// <summary>An empty rectangle that fills its parent (a group to place and show or hide together).</summary>
    public static UIRect Group(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UIRect>().Stretch();
    }

    /// <summary>A plain rectangle, rounded by <paramref name="radius"/>.</summary>
    public static Image Box(string name, Transform parent, Color color, float radius = CORNER)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A picture, tinted by <paramref name="tint"/> (white keeps its colours).</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Color? tint = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = tint ?? Color.white;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A label with a dark outline so it reads on any background.</summary>
    public static Text Label(string name, Transform parent, string text, float size = BODY_SIZE, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? UiPalette.White;
        t.alignment = alignment;
        t.outline = UiPalette.Outline;
        return t;
    }

    /// <summary>A label for light cards: dark letters, no outline.</summary>
    public static Text InkLabel(string name, Transform parent, string text, float size = BODY_SIZE, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Label(name, parent, text, size, UiPalette.Ink, alignment);
        t.outline = Color.clear;
        return t;
    }

    /// <summary>
    /// A rounded button: a shadow, the face (child "Face", tinted by the button's state), a lighter top half,
    /// an optional icon on the left and a label (child "Label", see <see cref="LabelOf"/>).
    /// </summary>
    public static Button Button(string name, Transform parent, string label, Color color, float fontSize = BODY_SIZE, Sprite? icon = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, BUTTON_HEIGHT));
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(PlayTap);
        button.targetGraphic = Face(go.transform, color, CORNER, 6);
        var shine = Box("Shine", go.transform, new Color(1, 1, 1, 0.16f), CORNER);
        shine.Rect!.anchorMin = new Vector2(0, 0.5f);
        shine.Rect.sizeDelta = new Vector2(-8, -4);
        shine.Rect.anchoredPosition = new Vector2(0, -2);

        var text = Label("Label", go.transform, label, fontSize);
        if (icon is not null)
        {
            float side = fontSize * 1.6f;
            Picture("Icon", go.transform, icon).At(0, 0.5f, 12, 0, side, side);
            text.Rect!.anchoredPosition = new Vector2(side * 0.5f + 6, 0);
            text.Rect.sizeDelta = new Vector2(-(side + 30), -8);
        }
        else
        {
            text.Rect!.sizeDelta = new Vector2(-20, -8);
        }
        return button;
    }

    /// <summary>A round button that shows an icon (settings, sound, close).</summary>
    public static Button IconButton(string name, Transform parent, Sprite icon, Color color, float size = ICON_BUTTON)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(PlayTap);
        button.targetGraphic = Face(go.transform, color, size * 0.5f, 4);
        Picture("Icon", go.transform, icon).Fill(size * 0.2f);
        return button;
    }

    /// <summary>The click every button of the kit answers a tap with.</summary>
    private static readonly Action PlayTap = () => SoundManager.instance?.PlaySound(SoundBank.Tap);

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button button) => button.transform.Find("Label")?.GetComponent<Text>()
        ?? throw new ArgumentException($"Button '{button.gameObject.name}' has no label.");

    /// <summary>Height of a modal card's footer band, where its closing buttons stand.</summary>
    public const float FOOTER = 118f;

    /// <summary>
    /// A modal screen: a dimming shade that takes every press behind it, with a light card in the middle, a ribbon
    /// title on top and a footer band <paramref name="footer"/> high at the bottom; a button sits wholly in the band
    /// or wholly above it. Returns the root (what is shown and hidden); content goes under <see cref="CardOf"/>.
    /// </summary>
    public static GameObject Modal(string name, Transform parent, string title, Vector2 cardSize, Color ribbon, float footer = FOOTER)
    {
        var root = Group(name, parent).gameObject;
        Box("Shade", root.transform, UiPalette.Shade, 0).raycastTarget = true;

        var card = Group("Card", root.transform);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), cardSize);
        Face(card.transform, UiPalette.Paper, 28, 10);
        var band = Box("Band", card.transform, UiPalette.PaperDim, 28);
        band.Rect!.anchorMax = new Vector2(1, 0);
        band.Rect.pivot = new Vector2(0.5f, 0);
        band.Rect.sizeDelta = new Vector2(0, footer);

        var rib = Group("Ribbon", card.transform);
        // The ribbon sits across the card's top edge.
        rib.Place(new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(cardSize.X - 60, 76));
        Face(rib.transform, ribbon, 22, 5).raycastTarget = false;
        Label("Title", rib.transform, title, HEADING_SIZE).Fill(10);
        return root;
    }

    /// <summary>The card of a modal made by <see cref="Modal"/>.</summary>
    public static Transform CardOf(GameObject modal) => modal.transform.Find("Card")
        ?? throw new ArgumentException($"'{modal.name}' is not a modal.");

    /// <summary>A drop shadow and a rounded face (child "Face") that takes the pointer, filling the parent.</summary>
    private static Image Face(Transform parent, Color color, float radius, float drop)
    {
        Box("Shadow", parent, UiPalette.Shadow, radius).Rect!.anchoredPosition = new Vector2(0, -drop);
        var face = Box("Face", parent, color, radius);
        face.raycastTarget = true;
        return face;
    }

    /// <summary>
    /// A slider from 0 to 1 (a volume): a rounded track filled in <paramref name="color"/> up to the value and a
    /// round handle at it. The whole rectangle takes the press, so the thin track is easy to hit.
    /// </summary>
    public static Slider Slider(string name, Transform parent, Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 48));
        var hit = go.AddComponent<Image>();
        hit.color = Color.clear;
        // The track stops a handle's half short of each end, so the handle stays inside the slider.
        var track = Box("Track", go.transform, UiPalette.Ink.WithAlpha(0.16f), 8).Rect!;
        track.anchorMin = new Vector2(0, 0.5f);
        track.anchorMax = new Vector2(1, 0.5f);
        track.sizeDelta = new Vector2(-40, 16);
        var fill = Box("Fill", track.transform, color, 8);
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        var handle = Group("Handle", track.transform);
        handle.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        Face(handle.transform, UiPalette.White, 20, 3).raycastTarget = false;
        Box("Dot", handle.transform, color, 9).At(0.5f, 0.5f, 0, 0, 18, 18);
        var slider = go.AddComponent<Slider>();
        slider.fillImage = fill;
        slider.handle = handle;
        slider.track = track;
        slider.SetWithoutNotify(1f);
        return slider;
    }

    /// <summary>
    /// Lets the back key (Esc) close a panel, by pressing <paramref name="closeButton"/> where it has one, and a tap
    /// outside it: on the shade of a modal, or anywhere on a panel that is itself its shade.
    /// </summary>
    public static GameObject ClosedByBack(this GameObject panel, Button? closeButton = null)
    {
        var dismissible = panel.AddComponent<Dismissible>();
        dismissible.closeButton = closeButton;
        var shade = panel.transform.Find("Shade")?.gameObject;
        if (shade is null && closeButton is not null && panel.GetComponent<Image>() is { raycastTarget: true }) shade = panel;
        if (shade?.GetComponent<Image>() is { raycastTarget: true } && shade.GetComponent<Button>() is null)
        {
            var outside = shade.AddComponent<Button>();
            outside.transition = ButtonTransition.None;
            outside.onClick.AddListener(() => dismissible.Close());
        }
        return panel;
    }

    /// <summary>
    /// Makes Enter press <paramref name="button"/> while the panel is the topmost open one; a panel that Esc does not
    /// close is marked as standing over the panels under it.
    /// </summary>
    public static GameObject ConfirmedBy(this GameObject panel, Button button)
    {
        var dismissible = panel.GetComponent<Dismissible>();
        if (dismissible is null)
        {
            dismissible = panel.AddComponent<Dismissible>();
            dismissible.closedByBack = false;
        }
        dismissible.confirmButton = button;
        return panel;
    }

    /// <summary>A pill-shaped strip behind HUD labels on the 3D view.</summary>
    public static Image Pill(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var pill = Box(name, parent, UiPalette.Hud, size.Y * 0.5f);
        pill.Rect!.Place(anchor, offset, size);
        return pill;
    }

    /// <summary>Places a UI element at one point of its parent (anchor and pivot there), with an offset and a size.</summary>
    public static T At<T>(this T c, float anchorX, float anchorY, float offsetX, float offsetY, float width, float height) where T : Component
    {
        var r = c.GetComponent<UIRect>() ?? throw new ArgumentException($"'{c.gameObject.name}' is not a UI element.");
        r.Place(new Vector2(anchorX, anchorY), new Vector2(offsetX, offsetY), new Vector2(width, height));
        return c;
    }

    /// <summary>Makes a UI element fill its parent, less a margin.</summary>
    public static T Fill<T>(this T c, float margin = 0f) where T : Component
    {
        var r = c.GetComponent<UIRect>() ?? throw new ArgumentException($"'{c.gameObject.name}' is not a UI element.");
        r.Stretch(margin);
        return c;
    }
}
