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
public sealed class CatchDinoForRewards : Behaviour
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

    protected override void Update()
    {
        Move();
        WatchView();
    }

    private bool inView;
    private float inViewSince = float.PositiveInfinity;

    /// <summary>
    /// Notes when the dragon comes into the view: it flies in under a finger that may be tapping something else,
    /// so, as any control that turns into an ad control, it takes a tap only once it has been in view for a moment.
    /// </summary>
    private void WatchView()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var v = cam.WorldToViewportPoint(transform.position);
        bool now = v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
        if (now && !inView) inViewSince = Time.time;
        inView = now;
    }

    /// <summary>Whether a press now may be a tap on the dragon: it is alive and has been in view long enough to be seen.</summary>
    public bool Armed => isAlive && inView && Time.time - inViewSince >= AdControlGuard.ARMING_SECONDS;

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
    /// on a dragon that has only just come into view is none, nor is the tap that closes the tutorial's hints ("Tap
    /// anywhere to continue").
    /// </summary>
    protected override void OnPointerDown()
    {
        pressed = Armed && DravoltGameManager.instance?.tutorial is not { activeInHierarchy: true };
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
