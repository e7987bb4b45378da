using System;
using System.Collections;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game;

/// <summary>
/// The flying dragon of the battle scene. It flies back and forth between x = -10 and x = 15, drifting to a
/// new depth at each turn; a tap on it (a press let go where it began) offers a rewarded ad that pays the price
/// of the dearer unit kind. Once caught it is gone until the scene loads again.
/// </summary>
public sealed class CatchDinoForRewards : Behaviour, IRunsWhilePaused
{
    public const float RIGHT_TURN_X = 15f;
    public const float LEFT_TURN_X = -10f;
    public const string FLYING_STATE = "Flying";

    /// <summary>Forward speed in units per second.</summary>
    public float speed = 5f;
    /// <summary>The animation controller of the dragon model (the first child).</summary>
    public Animator? anim;
    /// <summary>True while the dragon flies; cleared when it is caught.</summary>
    public bool isAlive;

    protected override void Start()
    {
        activeDragon();
        StartCoroutine(FirstFlight());
    }

    private IEnumerator FirstFlight()
    {
        yield return new WaitForSeconds(Rand.Range(2f, 5f));
        Move();
    }

    private Collider? shape;

    protected override void Awake() => shape = GetComponent<Collider>();

    protected override void Update()
    {
        // While the game is paused the dragon holds still, hidden behind the pause.
        if (World.Current.App.Paused)
        {
            seen = false;
            return;
        }
        Move();
        WatchView();
        // A side button the dragon flies behind gives way to it only while a press would catch it.
        if (shape is not null) shape.pressedOverUI = TakesPresses;
    }

    private bool seen;
    private float seenSince = float.PositiveInfinity;

    /// <summary>
    /// Notes when the dragon can be seen and tapped: it flies in under a finger that may be tapping something else,
    /// and a panel, the tutorial's hints or the pause over it go away under a finger still tapping them, so, as any
    /// control that turns into an ad control, it takes a tap only once it has stood in the open for a moment.
    /// </summary>
    private void WatchView()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var v = cam.WorldToViewportPoint(transform.position);
        bool now = v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f
            && DravoltGameManager.instance?.tutorial is not { activeInHierarchy: true } && !Covered(cam);
        if (now && !seen) seenSince = Time.time;
        seen = now;
    }

    /// <summary>Whether a control or panel that takes taps lies over the dragon's middle (a side button it flies behind gives way).</summary>
    private bool Covered(Camera cam)
    {
        var p = cam.WorldToScreenPoint(transform.position);
        var hit = World.Current.UI.Raycast(new Vector2(p.X, p.Y));
        return hit is not null && hit.GetComponentInParent<Button>() is not { givesWayToColliders: true };
    }

    /// <summary>
    /// Whether a press now asks for the dragon's ad: it is alive and has stood in view, uncovered and with the
    /// tutorial's hints gone (their closing tap, "Tap anywhere to continue", is none), long enough to be seen.
    /// </summary>
    public bool TakesPresses => isAlive && seen && Time.time - seenSince >= AdControlGuard.ARMING_SECONDS;

    /// <summary>Whether the shape a press catches the dragon by reaches, as the camera sees it, into a screen rectangle.</summary>
    public bool Covers(Vector4 screenRect)
    {
        var cam = Camera.main;
        if (cam is null || shape is null) return false;
        shape.GetBounds(out var min, out var max);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = cam.WorldToScreenPoint(corner);
            if (p.Z <= 0f) return false;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return x0 < screenRect.X + screenRect.Z && screenRect.X < x1 && y0 < screenRect.Y + screenRect.W && screenRect.Y < y1;
    }

    /// <summary>Restarts the flying animation and marks the dragon alive.</summary>
    public void activeDragon()
    {
        anim = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Animator>() : null;
        anim?.Play(FLYING_STATE);
        isAlive = true;
    }

    /// <summary>One frame of flight: turn at either bound towards a new depth band, then fly forward.</summary>
    public void Move()
    {
        float x = transform.position.X;
        if (x >= RIGHT_TURN_X)
        {
            Turn(-90f, Rand.Range(-1f, -0.5f));
            activeDragon();
        }
        else if (x <= LEFT_TURN_X)
        {
            Turn(90f, Rand.Range(-4.5f, -3.5f));
            activeDragon();
        }
        transform.position += transform.forward * (speed * Time.deltaTime);
    }

    private void Turn(float yaw, float depth)
    {
        transform.rotation = MathX.FromEuler(new Vector3(0f, yaw, 0f));
        // Only the newest depth drift runs, so turns on consecutive frames do not pull against each other.
        Tween.KillAll(transform);
        Tween.MoveWorld(transform, Axis.Z, depth, Rand.Range(5f, 10f));
    }

    /// <summary>How far (in pixels) a press on the dragon may move and still be a tap that asks for its ad.</summary>
    public const float TAP_SLOP = 24f;
    private Vector3 pressedAt;
    private bool pressed;

    /// <summary>
    /// A press only marks the dragon: the ad is asked for when the same press lets go on it without dragging. A press
    /// is none while the dragon does not take presses (<see cref="TakesPresses"/>).
    /// </summary>
    protected override void OnPointerDown()
    {
        pressed = TakesPresses;
        pressedAt = Input.mousePosition;
    }

    protected override void OnPointerCancel() => pressed = false;

    protected override void OnPointerUp()
    {
        if (!pressed) return;
        pressed = false;
        if (!isAlive || Vector3.Distance(Input.mousePosition, pressedAt) > TAP_SLOP) return;
        RewardedRequest.Show(this, GiveReward);
    }

    /// <summary>Pays once: a dragon already caught pays nothing more.</summary>
    private void GiveReward()
    {
        if (!isAlive) return;
        var squad = DravoltGameManager.instance;
        CoinSource.At(transform.position, reward: true);
        squad?.AddRewardMoney(squad.DearerUnitReward());
        isAlive = false;
        Destroy(gameObject);
    }
}
