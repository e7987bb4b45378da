using System;
using System.Collections;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// A reusable routine body: a fixed list of steps, each an action followed by an optional wait. Restarted for every
    /// cycle of a timed obstacle, so the cycles allocate nothing.
    /// </summary>
    internal sealed class StepSequence : IEnumerator
    {
        private readonly Action?[] actions;
        private readonly WaitForSeconds?[] waits;
        private int next;

        public StepSequence(Action?[] actions, WaitForSeconds?[] waits)
        {
            if (actions.Length != waits.Length) throw new ArgumentException("Every step needs an action slot and a wait slot.");
            this.actions = actions;
            this.waits = waits;
        }

        public object? Current { get; private set; }

        public StepSequence Restart()
        {
            next = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            while (next < actions.Length)
            {
                int i = next++;
                actions[i]?.Invoke();
                if (waits[i] is { } wait)
                {
                    Current = wait;
                    return true;
                }
            }
            Current = null;
            return false;
        }

        public void Reset() => Restart();
    }
}
