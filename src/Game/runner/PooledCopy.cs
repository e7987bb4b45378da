using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>On each copy of the pool: tells the pool when the copy goes inactive, which frees it.</summary>
    public sealed class PooledCopy : Behaviour
    {
        public ObjectPooler? pool;
        /// <summary>The copy's place in the pool's list.</summary>
        public int index;

        protected override void OnDisable() => pool?.Returned(index);
    }
}
