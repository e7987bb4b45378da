using System.Collections.Generic;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// On a side button the flying dragon passes behind: while the dragon, ready to be caught, is behind the button,
/// the button fades so the dragon shows through it, and a tap on the dragon there catches it rather than pressing
/// the button (the player aims at what flies by); the rest of the button works as ever.
/// </summary>
public sealed class GivesWayToDragon : Behaviour
{
    /// <summary>How much of the button shows while the dragon is behind it.</summary>
    public const float FADED_ALPHA = 0.3f;
    /// <summary>Seconds of the fade either way.</summary>
    public const float FADE_SECONDS = 0.12f;

    private readonly List<Graphic> graphics = new();
    private Color[] colors = System.Array.Empty<Color>();
    private Color[] outlines = System.Array.Empty<Color>();
    private UIRect? rect;
    private CatchDinoForRewards? dragon;

    /// <summary>How much of the button shows now, 1 when the dragon is not behind it.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is not null) button.givesWayToColliders = true;
        rect = GetComponent<UIRect>();
    }

    protected override void Start()
    {
        dragon = FindObjectOfType<CatchDinoForRewards>();
        gameObject.GetComponentsInChildren(graphics, includeInactive: true);
        colors = new Color[graphics.Count];
        outlines = new Color[graphics.Count];
        for (int i = 0; i < graphics.Count; i++)
        {
            colors[i] = graphics[i].color;
            if (graphics[i] is Text t) outlines[i] = t.outline;
        }
    }

    protected override void LateUpdate()
    {
        bool behind = rect is not null && dragon.IsAlive() && dragon.TakesPresses && dragon.Covers(rect.ScreenRect);
        float target = behind ? FADED_ALPHA : 1f;
        if (Shown == target) return;
        float step = (1f - FADED_ALPHA) * Time.deltaTime / FADE_SECONDS;
        Shown = behind ? System.MathF.Max(target, Shown - step) : System.MathF.Min(target, Shown + step);
        for (int i = 0; i < graphics.Count; i++)
        {
            graphics[i].color = colors[i].WithAlpha(colors[i].a * Shown);
            if (graphics[i] is Text t) t.outline = outlines[i].WithAlpha(outlines[i].a * Shown);
        }
    }
}
