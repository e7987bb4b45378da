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

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsRunning => !finished;

    bool IYieldInstruction.KeepWaiting(World world) => !finished;

    internal void Finish()
    {
        finished = true;
        owner = null;
        body = null;
        outer?.Clear();
        waitingOn = null;
    }
}
