using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// A short message over the screen ("Board full: merge units"): it pops in below the top bar, stays a moment
/// and fades. A new message replaces the one showing. One per scene, reached through <see cref="Current"/>.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float SECONDS = 1.8f;
    public const int SORTING_ORDER = 30;

    public Text? label;
    public Image? back;
    private float age = SECONDS;
    private Color labelColor, backColor;

    [ThreadStatic] private static Toast? current;

    public static Toast? Current
    {
        get => current;
        internal set => current = value;
    }

    /// <summary>The message showing now, or null.</summary>
    public string? Showing => age < SECONDS && label is not null ? label.text : null;

    protected override void Awake()
    {
        Current = this;
        if (label is not null) labelColor = label.color;
        if (back is not null) backColor = back.color;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Shows a message in the scene's toast, if the scene has one.</summary>
    public static void Show(string message)
    {
        var t = Current;
        if (t?.label is null) return;
        t.label.text = message;
        t.age = 0f;
        t.Apply();
    }

    protected override void Update()
    {
        if (age >= SECONDS) return;
        age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        float k = age / SECONDS;
        float alpha = age >= SECONDS ? 0f : k < 0.8f ? 1f : 1f - (k - 0.8f) / 0.2f;
        float pop = age < 0.15f ? 0.85f + age : 1f;
        transform.localScale = new Vector3(pop, pop, 1f);
        if (label is not null) { label.color = labelColor.WithAlpha(labelColor.a * alpha); label.outline = label.outline.WithAlpha(0.85f * alpha); }
        if (back is not null) back.color = backColor.WithAlpha(backColor.a * alpha);
    }

    /// <summary>Builds the toast on a canvas of its own over every screen, below the top bar.</summary>
    public static Toast Build() => Build(UiKit.TOP_ROW - 200);

    /// <summary>
    /// Builds the toast with its top edge <paramref name="top"/> canvas units under the screen's top: a screen
    /// whose play stands lower (the battle) shows it over its title row rather than over the play.
    /// </summary>
    public static Toast Build(float top)
    {
        var canvas = UiKit.Canvas("ToastCanvas", SORTING_ORDER);
        var back = UiKit.Box("Toast", canvas.transform, UiPalette.Ink.WithAlpha(0.9f), 26).At(0.5f, 1, 0, top, 440, 56);
        // A long message shrinks to fit inside the rounded box, clear of its ends.
        var label = UiKit.Label("Message", back.transform, "", UiKit.BODY_SIZE - 2, UiPalette.White).Fill(16);
        label.raycastTarget = false;
        var toast = back.gameObject.AddComponent<Toast>();
        toast.label = label;
        toast.back = back;
        return toast;
    }
}
