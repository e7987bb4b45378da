namespace Dravolt.Engine;

/// <summary>
/// An animation controller: it holds the state that is playing, by name, and the time spent in it.
/// Procedural motion components read the state and move the model's parts. Asking for the state that
/// is already playing leaves it running; a trigger switches to the state of the same name once.
/// </summary>
public sealed class Animator : Behaviour
{
    public string CurrentState { get; private set; } = "";
    public float StateTime { get; private set; }
    public int StateChanges { get; private set; }
    /// <summary>The game time of its own world at which the state playing began: what a pose worked out only when drawn reads.</summary>
    public float StateStartedAt { get; private set; }

    /// <summary>Seconds of its world's game time since the state playing began, whether or not the controller steps.</summary>
    public float SinceStateStarted => world.Time.time - StateStartedAt;
    public float speed = 1f;

    public Animator() { }
    public Animator(string initialState) => CurrentState = initialState;

    public void Play(string state)
    {
        if (state == CurrentState) return;
        CurrentState = state;
        StateTime = 0f;
        StateStartedAt = world.Time.time;
        StateChanges++;
    }

    public void SetTrigger(string trigger)
    {
        CurrentState = trigger;
        StateTime = 0f;
        StateStartedAt = world.Time.time;
        StateChanges++;
    }

    public bool IsPlaying(string state) => CurrentState == state;

    protected internal override void Update() => StateTime += Time.deltaTime * speed;
}
