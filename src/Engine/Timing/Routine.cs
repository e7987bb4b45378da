using System.Collections;

namespace Dravolt.Engine;

/// <summary>
/// A running resumable routine owned by a behaviour. The handle stays valid for good: stopping a finished
/// routine does nothing. Another routine can yield it to wait until it has finished.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    internal Behaviour? owner;
    /// <summary>The body being stepped: the innermost of any nested bodies.</summary>
    internal IEnumerator? body;
    /// <summary>Bodies that yielded a nested body and resume when it ends; made only when a routine nests.</summary>
    internal Stack<IEnumerator>? outer;
    internal double resumeAt;
    internal long resumeFrame;
    internal IYieldInstruction? waitingOn;
    internal bool finished;
    /// <summary>Whether the scheduler's list holds this handle (a finished one stays there until the next sweep).</summary>
    internal bool listed;
    /// <summary>
    /// The owner's other running routines, a chain from <see cref="Behaviour.firstRoutine"/>: deactivating an object
    /// stops the routines of its behaviours without looking through every routine of the world.
    /// </summary>
    private Routine? previousOfOwner, nextOfOwner;

    /// <summary>
    /// A handle that has run nothing yet (it counts as finished), for a pooled object to make while its pool fills and
    /// run its routines on later with <see cref="Behaviour.StartCoroutine(IEnumerator, Routine?)"/>.
    /// </summary>
    public Routine() => finished = true;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.body = body;
        Own(owner);
    }

    /// <summary>Makes a finished handle run a new body (see <see cref="Behaviour.StartCoroutine(IEnumerator, Routine?)"/>).</summary>
    internal void Restart(Behaviour newOwner, IEnumerator newBody)
    {
        Own(newOwner);
        body = newBody;
        resumeAt = 0;
        resumeFrame = 0;
        finished = false;
    }

    public bool IsRunning => !finished;

    bool IYieldInstruction.KeepWaiting(World world) => !finished;

    internal void Finish()
    {
        if (owner is not null) Disown();
        finished = true;
        body = null;
        outer?.Clear();
        waitingOn = null;
    }

    private void Own(Behaviour newOwner)
    {
        owner = newOwner;
        nextOfOwner = newOwner.firstRoutine;
        if (nextOfOwner is not null) nextOfOwner.previousOfOwner = this;
        newOwner.firstRoutine = this;
    }

    private void Disown()
    {
        if (previousOfOwner is not null) previousOfOwner.nextOfOwner = nextOfOwner;
        else owner!.firstRoutine = nextOfOwner;
        if (nextOfOwner is not null) nextOfOwner.previousOfOwner = previousOfOwner;
        previousOfOwner = nextOfOwner = null;
        owner = null;
    }
}
