using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// Shows the merge gesture: a hand (anchored at its canvas's bottom-left) presses on one cell of the board,
/// drags to another and lets go, over and over. The cells are found on screen through the main camera.
/// </summary>
public sealed class MergeHintHand : Behaviour
{
    public Transform? from;
    public Transform? to;
    /// <summary>Offset of the fingertip from the hand's pivot, in canvas units.</summary>
    public Vector2 tip;
    public float cycleSeconds = 2.2f;
    private UIRect? rect;
    private float t;

    protected override void Awake() => rect = GetComponent<UIRect>();

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        var cam = Camera.main;
        if (rect is null || from is null || to is null || cam is null || rect.Canvas is null) return;
        t = (t + Time.deltaTime) % cycleSeconds;
        // Press for the first fifth of the cycle, drag for the next half, then rest on the target.
        float k = MathX.InverseLerp(0.2f * cycleSeconds, 0.7f * cycleSeconds, t);
        float scale = rect.Canvas.ScaleFactor;
        var a = cam.WorldToScreenPoint(from.position);
        var b = cam.WorldToScreenPoint(to.position);
        var p = Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), EaseCurves.Evaluate(Ease.InOutSine, k)) / scale;
        rect.anchoredPosition = p - rect.Canvas.Origin - tip;
        // Pressed (a little smaller) while pressing and dragging, released while resting.
        float press = t < 0.7f * cycleSeconds ? 0.9f : 1f;
        transform.localScale = new Vector3(press, press, 1f);
    }
}
