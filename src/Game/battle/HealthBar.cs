using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// A health bar in the 3D scene: a dark back and a coloured fill whose width follows <see cref="fillAmount"/>
/// (0 to 1, full when made), green when full through yellow to red when nearly empty. It turns to face the
/// camera every frame so it reads the same from any angle.
/// </summary>
public sealed class HealthBar : Behaviour
{
    public Transform? fill;
    public MeshRenderer? fillRenderer;
    public float width = 1f;
    public float thickness = 0.1f;

    private static readonly Color full = new(0.3f, 0.9f, 0.3f);
    private static readonly Color half = new(1f, 0.85f, 0.2f);
    private static readonly Color empty = new(0.95f, 0.25f, 0.2f);

    private float amount = 1f;

    /// <summary>Part of the bar shown, kept within 0 to 1.</summary>
    public float fillAmount
    {
        get => amount;
        set
        {
            amount = MathX.Clamp01(value);
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (fill is null) return;
        fill.localScale = new Vector3(width * amount, thickness, 0.04f);
        fill.localPosition = new Vector3(-width * (1f - amount) * 0.5f, 0f, -0.03f);
        if (fillRenderer is not null)
            fillRenderer.material.color = amount > 0.5f ? Color.Lerp(half, full, (amount - 0.5f) * 2f) : Color.Lerp(empty, half, amount * 2f);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is not null) transform.rotation = cam.transform.rotation;
    }
}
