using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Shows the merge gesture: a hand (anchored at its canvas's bottom-left) presses on one of two equal units of
/// the board, drags to the other and lets go, over and over. While the board holds no such pair the hand is
/// not drawn: it never mimes a merge that cannot be done. The units are found on screen through the main camera.
/// </summary>
public sealed class MergeHintHand : Behaviour
{
    /// <summary>Offset of the fingertip from the hand's pivot, in canvas units.</summary>
    public Vector2 tip;
    public float cycleSeconds = 2.2f;
    private UIRect? rect;
    private Image? image;
    private float t;

    /// <summary>Whether the board holds a pair the hand shows the merge of.</summary>
    public bool HasPair { get; private set; }

    /// <summary>The screen rectangle (x, y, width, height in pixels) around the two units of the pair, while there is one.</summary>
    public Vector4 Focus { get; private set; }

    protected override void Awake()
    {
        rect = GetComponent<UIRect>();
        image = GetComponent<Image>();
    }

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        var cam = Camera.main;
        var squad = DravoltGameManager.instance;
        HasPair = squad is not null && cam is not null && rect?.Canvas is not null && EqualPair.Find(squad, out var from, out var to) && Show(cam, from, to);
        if (image is not null) image.enabled = HasPair;
    }

    private bool Show(Camera cam, Transform from, Transform to)
    {
        t = (t + Time.deltaTime) % cycleSeconds;
        // Press for the first fifth of the cycle, drag for the next half, then rest on the target.
        float k = MathX.InverseLerp(0.2f * cycleSeconds, 0.7f * cycleSeconds, t);
        var canvas = rect!.Canvas!;
        var a3 = cam.WorldToScreenPoint(from.position);
        var b3 = cam.WorldToScreenPoint(to.position);
        var a = new Vector2(a3.X, a3.Y);
        var b = new Vector2(b3.X, b3.Y);
        var p = Vector2.Lerp(a, b, EaseCurves.Evaluate(Ease.InOutSine, k)) / canvas.ScaleFactor;
        rect.anchoredPosition = p - canvas.Origin - tip;
        // Pressed (a little smaller) while pressing and dragging, released while resting.
        float press = t < 0.7f * cycleSeconds ? 0.9f : 1f;
        transform.localScale = new Vector3(press, press, 1f);
        float pad = 70f * canvas.ScaleFactor;
        var min = Vector2.Min(a, b) - new Vector2(pad, pad * 0.8f);
        var max = Vector2.Max(a, b) + new Vector2(pad, pad * 1.4f);
        Focus = new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }
}
