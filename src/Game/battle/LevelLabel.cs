using Dravolt.Engine;

namespace Sprindle
{
    /// <summary>The level number shown over a unit, so a player sees which two units merge.</summary>
    public sealed class LevelLabel : Component
    {
        public WorldLabel? label;

        /// <summary>Shows a level; writes into the label's buffer, so it makes no string.</summary>
        public void SetLevel(int level) => label?.buffer.SetInt(level);
    }
}
