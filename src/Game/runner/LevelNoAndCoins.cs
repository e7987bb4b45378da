using System.Globalization;
using Dravolt.Engine;
using Dravolt.Game;

namespace Sprindle
{
    /// <summary>The level label: "Level " and the saved battle level number, or levelno when nothing is saved.</summary>
    public sealed class LevelNoAndCoins : Behaviour
    {
        public Text? levlNumberText;
        public int levelno = 1;

        protected override void Start()
        {
            int number = SaveStore.GetInt(SaveKeys.LEVEL_NUMBER, levelno);
            Log.Info(number.ToString(CultureInfo.InvariantCulture));
            if (levlNumberText is not null) levlNumberText.text = "Level " + number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
