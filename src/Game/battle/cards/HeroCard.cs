using Dravolt.Game.Battle;
using Dravolt.Game;

/// <summary>A collection card of a human-fighter level.</summary>
public sealed class HeroCard : CollectionCard
{
    protected override string ReachedLevelKey => SaveKeys.CURRENT_HERO_NUMBER;
}
