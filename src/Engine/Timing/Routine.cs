using System.Collections;

namespace Dravolt.Engine;

/// <summary>A running resumable routine owned by a behaviour.</summary>
public sealed class Routine
{
    internal Behaviour? owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal double resumeAt;
    internal long resumeFrame;
    internal IYieldInstruction? waitingOn;
    internal bool finished;

    public bool IsRunning => !finished;

    internal void Reset(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Clear();
        stack.Push(body);
        resumeAt = 0;
        resumeFrame = 0;
        waitingOn = null;
        finished = false;
    }
}
