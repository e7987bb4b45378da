using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>A group of gates (its children): the first gate used takes the whole group off the track.</summary>
    public sealed class HumanCreatorController : Behaviour
    {
        public bool isTaken;

        public void Take()
        {
            isTaken = true;
            EngineObject.Destroy(gameObject);
        }

        public bool GetIsTaken() => isTaken;
    }
}
