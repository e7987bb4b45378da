using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>Gives each direct child a random world height between min and max when the object starts.</summary>
    public sealed class RandomHeight : Behaviour
    {
        public float min;
        public float max = 1f;

        protected override void Start()
        {
            var t = transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                var p = child.position;
                p.Y = Rand.Range(min, max);
                child.position = p;
            }
        }
    }
}
