namespace Dravolt.Game.Scenes;

/// <summary>What each level of the two kinds is called on its unlock card, after its look.</summary>
public static class UnitNames
{
    public static readonly string[] Dinos =
    {
        "Sprout", "Raptor", "Trike", "Stego", "Ankylo", "T-Rex", "Spino", "King Trike", "Crystal Rex", "Ember Rex",
    };

    public static readonly string[] Men =
    {
        "Slinger", "Spearman", "Archer", "Crossbowman", "Viking", "Musketeer", "Wizard", "Paladin", "Frost Mage", "Hero King",
    };
}
