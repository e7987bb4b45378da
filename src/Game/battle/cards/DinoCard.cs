using Dravolt.Game.Battle;
using Dravolt.Game;

/// <summary>A collection card of a dinosaur level.</summary>
public sealed class DinoCard : CollectionCard
{
    protected override string ReachedLevelKey => SaveKeys.CURRENT_DINO_NUMBER;
}
