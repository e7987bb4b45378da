using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>One kind of pooled object: its template (whose tag names the kind), how many to make, and whether more may be made.</summary>
    public sealed class ObjectPoolItem
    {
        public Prefab? objectToPool;
        public int amountToPool;
        public bool shouldExpand;

        /// <summary>The tag the template's copies carry, read once from the template.</summary>
        public string Tag => tag ??= objectToPool?.Peek<Transform>()?.gameObject.tag ?? "";

        private string? tag;
    }
}
