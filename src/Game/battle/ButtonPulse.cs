using System;
using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// The attention pulse of a buy button: its size swells and shrinks while its animator is enabled, and rests
/// at its own size when the animator is switched off (after the button is used).
/// </summary>
public sealed class ButtonPulse : Behaviour
{
    public Animator? anim;
    public float amount = 0.06f;
    public float speed = 6f;

    private UIRect? rect;
    private Vector2 size;
    private float phase;

    protected override void Awake()
    {
        rect = GetComponent<UIRect>();
        if (rect is not null) size = rect.sizeDelta;
    }

    protected override void Update()
    {
        if (rect is null) return;
        if (anim is not null && anim.enabled)
        {
            phase += Time.deltaTime * speed;
            rect.sizeDelta = size * (1f + amount * MathF.Sin(phase));
        }
        else
        {
            phase = 0f;
            rect.sizeDelta = size;
        }
    }
}
