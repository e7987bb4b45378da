using System;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// How a player unit answers on the board, on its model only (the unit itself stands where the rules put it):
/// it turns its face and a side to the camera while the squad is built and back to the enemy when the fight
/// starts; a bought unit drops onto its cell with a bounce, a merged one pops up with its new level rising
/// above it; a unit let go over an empty cell glides there, and one refused by the cell it was dropped on
/// shakes and glides back. Each answer has its sound.
/// </summary>
public sealed class UnitMotion : Behaviour
{
    /// <summary>Turn of the model towards the camera while the squad is built: the face and its left side.</summary>
    public const float IDLE_YAW = 205f;
    public const float TURN_SECONDS = 0.3f;
    public const float DROP_HEIGHT = 2.6f;
    public const float DROP_SECONDS = 0.45f;
    public const float POP_SECONDS = 0.4f;
    public const float GLIDE_SECONDS = 0.22f;
    public const float SHAKE_SECONDS = 0.26f;

    /// <summary>The "Lv N" label that rises over a merged unit (hidden otherwise).</summary>
    public WorldLabel? levelRise;

    private SquadUnit? unit;
    private Transform? model;
    private float yaw = IDLE_YAW;
    private float age;
    private Kind kind;
    private float kindSeconds;
    private Vector3 from;
    private bool held;
    private Vector3 heldAt;
    private GridBox? candidate;
    private GridBox? pressCell;
    private Color riseColor;

    private enum Kind { None, Drop, Pop, Glide, ShakeThenGlide }

    /// <summary>Whether the model is still settling from an answer (a drop, a pop, a glide or a shake).</summary>
    public bool Moving => kind != Kind.None;

    protected override void Awake()
    {
        unit = GetComponent<SquadUnit>();
        if (levelRise is not null)
        {
            riseColor = levelRise.color;
            levelRise.gameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        model = transform.childCount > 0 ? transform.GetChild(0) : null;
        if (unit is null || model is null) return;
        if (unit.afterMerge)
        {
            Begin(Kind.Pop, POP_SECONDS, Vector3.Zero);
            SoundManager.instance?.PlaySound(SoundBank.Merge);
            levelRise?.gameObject.SetActive(true);
        }
        else if (!unit.purchased)
        {
            Begin(Kind.Drop, DROP_SECONDS, new Vector3(0, DROP_HEIGHT, 0));
            SoundManager.instance?.PlaySound(SoundBank.Buy);
        }
        Apply();
    }

    private void Begin(Kind k, float seconds, Vector3 offset)
    {
        kind = k;
        kindSeconds = seconds;
        age = 0f;
        from = offset;
    }

    protected override void OnPointerDown()
    {
        held = unit is { dead: false } && DravoltGameManager.instance is { SquadOpen: true };
        heldAt = transform.position;
        candidate = null;
        pressCell = unit?.OwnCell;
    }

    protected override void OnPointerDrag()
    {
        if (!held || unit is null) return;
        heldAt = transform.position;
        candidate = unit.closestPosition;
    }

    /// <summary>A press cut short by a pause: the unit went back to its cell, and glides there without a refusal.</summary>
    protected override void OnPointerCancel()
    {
        candidate = null;
        OnPointerUp();
    }

    /// <summary>Runs after the unit's own release (it was added after it), so the unit already stands where the drop put it.</summary>
    protected override void OnPointerUp()
    {
        if (!held || unit is not { } u || model is null || !gameObject.ActiveSelf) return;
        held = false;
        // A merge took this unit off the squad: the merged unit answers for both.
        if (DravoltGameManager.instance is not { } squad || !squad.players.Contains(transform)) return;
        var offset = heldAt - transform.position;
        var c = candidate;
        bool refused = c is not null && c != u.OwnCell && c.transform.childCount > 0;
        if (refused)
        {
            Begin(Kind.ShakeThenGlide, SHAKE_SECONDS + GLIDE_SECONDS, offset);
            SoundManager.instance?.PlaySound(SoundBank.Refuse);
        }
        else if (offset.LengthSquared() > 0.01f)
        {
            Begin(Kind.Glide, GLIDE_SECONDS, offset);
            if (u.OwnCell != pressCell) SoundManager.instance?.PlaySound(SoundBank.Move);
        }
        Apply();
    }

    protected override void Update()
    {
        if (unit is null || model is null || model.parent != transform) return;
        float dt = Time.deltaTime;
        float target = unit.IsFighting ? 0f : IDLE_YAW;
        yaw = MoveAngle(yaw, target, 180f / TURN_SECONDS * dt);
        if (kind != Kind.None)
        {
            age += dt;
            if (age >= kindSeconds) kind = Kind.None;
        }
        if (levelRise is not null && levelRise.gameObject.ActiveSelf) Rise(dt);
        Apply();
    }

    private void Apply()
    {
        if (model is null) return;
        var offset = Vector3.Zero;
        float scale = 1f;
        float k = kindSeconds > 0f ? MathX.Clamp01(age / kindSeconds) : 1f;
        switch (kind)
        {
            case Kind.Drop:
                offset = from * (1f - Bounce(k));
                // Squashed a little as it lands.
                scale = 1f + 0.12f * MathF.Sin(MathF.PI * MathX.InverseLerp(0.35f, 0.75f, k)) * (k > 0.35f ? 1f : 0f);
                break;
            case Kind.Pop:
                scale = 0.35f + 0.65f * EaseCurves.Evaluate(Ease.OutBack, k);
                break;
            case Kind.Glide:
                offset = from * (1f - EaseCurves.Evaluate(Ease.OutCubic, k));
                break;
            case Kind.ShakeThenGlide:
            {
                float shake = SHAKE_SECONDS / kindSeconds;
                if (k < shake)
                {
                    float s = k / shake;
                    offset = from + new Vector3(MathF.Sin(s * MathF.PI * 6f) * 0.22f * (1f - s), 0, 0);
                }
                else offset = from * (1f - EaseCurves.Evaluate(Ease.OutCubic, (k - shake) / (1f - shake)));
                break;
            }
        }
        model.localPosition = offset;
        model.localScale = new Vector3(scale);
        model.localRotation = MathX.FromEuler(0f, yaw, 0f);
    }

    private void Rise(float dt)
    {
        var t = levelRise!.transform;
        float riseAge = t.localPosition.Y - RISE_START;
        float k = MathX.Clamp01(riseAge / RISE_HEIGHT);
        if (k >= 1f)
        {
            levelRise.gameObject.SetActive(false);
            return;
        }
        t.localPosition = new Vector3(0, t.localPosition.Y + RISE_HEIGHT / RISE_SECONDS * dt, 0);
        levelRise.color = riseColor.WithAlpha(1f - k * k);
    }

    /// <summary>Where the rising level label starts over the unit, how far and how long it rises.</summary>
    public const float RISE_START = 1.6f, RISE_HEIGHT = 1.6f, RISE_SECONDS = 1.1f;

    /// <summary>A fall that bounces twice as it lands, from 0 (up) to 1 (landed).</summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float MoveAngle(float current, float target, float maxStep)
    {
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(delta) <= maxStep) return target;
        return current + MathF.Sign(delta) * maxStep;
    }
}
