namespace Dravolt.Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle: Awake when created (for an object
/// first active), Start before its first frame, then Update / FixedUpdate / LateUpdate, pointer and
/// trigger events, OnEnable / OnDisable and OnDestroy.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(BehaviourTraitsCache.Hooks)]
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal BehaviourTraits traits;
    /// <summary>Whether its object is active in the hierarchy, kept here so the frame's rounds need not fetch the object.</summary>
    internal bool objectActive;
    /// <summary>The newest of this behaviour's running routines (they chain to the others), or null.</summary>
    internal Routine? firstRoutine;
    /// <summary>Places in the world's lists of behaviours with an update, a fixed update, a late update and an update while paused; -1 when not in one.</summary>
    internal int updatePlace = -1, fixedUpdatePlace = -1, lateUpdatePlace = -1, pausedUpdatePlace = -1;

    /// <summary>
    /// Another object that this behaviour's frame calls read (a component of its own object that does the work): the
    /// frame's rounds fetch it from memory, with the behaviour's transform, a few places ahead of the call.
    /// </summary>
    protected internal object? alsoReads;

    protected Behaviour() => isBehaviour = true;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!awoken || destroyed || !gameObject.activeInHierarchy) return;
            if (value) World.Current.EnableBehaviour(this);
            else World.Current.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && awoken && !destroyed && objectActive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The pointer went down over this object's collider.</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>Every frame while a press that began on this object's collider is held.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>A press that began on this object's collider was released.</summary>
    protected internal virtual void OnPointerUp() { }
    /// <summary>
    /// A press that began on this object's collider was cut short without a release (the game paused while it was
    /// held): whatever a release would do is not done, and what the press moved goes back.
    /// </summary>
    protected internal virtual void OnPointerCancel() { }
    /// <summary>Another collider began to overlap a collider of this object (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs a resumable routine on this behaviour; its first part runs at once.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => World.Current.Scheduler.Start(this, routine, null);

    /// <summary>
    /// Runs a routine on a handle of this behaviour's that has finished, instead of making a new one, for a routine
    /// that is started again and again (a pooled object's). The caller must hold the only reference to the handle;
    /// a handle that is null or still running gets a new one as with <see cref="StartCoroutine(System.Collections.IEnumerator)"/>.
    /// </summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine, Routine? finishedHandle) => World.Current.Scheduler.Start(this, routine, finishedHandle);
    public void StopCoroutine(Routine? routine) => Scheduler.Stop(routine);
    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds (finite, 0 or more), unless this
    /// behaviour is destroyed first.
    /// </summary>
    public void Invoke(Action action, float delay) => World.Current.Scheduler.Delay(this, action, delay);
    /// <summary>Drops every pending call of this behaviour, those due in this same frame included.</summary>
    public void CancelInvoke() => World.Current.Scheduler.CancelDelays(this);
    /// <summary>Drops every pending call of this behaviour to the same method on the same object as <paramref name="action"/>.</summary>
    public void CancelInvoke(Action action) => World.Current.Scheduler.CancelDelays(this, action);
}
