namespace Dravolt.Game;

/// <summary>Every key of the save store. A grid cell's own name is the key of the dinosaur on it; see <see cref="HumanKey"/>.</summary>
public static class SaveKeys
{
    public const string MONEY = "Money";
    public const string DINO_PRICE = "DinoPrice";
    public const string MAN_PRICE = "ManPrice";
    public const string CURRENT_DINO_NUMBER = "CurrentDinoNumber";
    public const string CURRENT_HERO_NUMBER = "CurrentHeroNumber";
    public const string FIRST_LOGIN = "FirstLogin";
    public const string LEVEL_NUMBER = "LevelNumber";
    public const string CURRENT_LEVEL = "CurrentLevel";
    public const string SESSION_NUMBER = "SessionNumber";
    public const string SOUND = "Sound";
    public const string TUTORIAL = "Tutorial";
    public const string START_FIRST_TIME = "StartFirstTime";
    public const string REWARD_CLAIM_DATETIME = "Reward_Claim_Datetime";
    public const string NEXT_REWARD_INDEX = "Next_Reward_Index";
    public const string METALS = "Metals";
    public const string COINS = "Coins";
    public const string GEMS = "Gems";
    public const string CURRENT_RUNNING_LEVEL = "CurrentRunningLevel";
    public const string SELECTED_PLAYER = "SelectedPlayer";
    public const string REMOVE_ADS = "REMOVE_ADS";

    /// <summary>Suffix that turns a cell's name into the key of the human fighter on it.</summary>
    public const string HUMAN_SUFFIX = "Man";

    public static string HumanKey(string cellName) => cellName + HUMAN_SUFFIX;
}
