using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// A card of the collection panel that stands for one unit level: it shows its unlocked picture once the
/// highest level reached (a save key, 1 when absent) is at least its level, its locked picture before.
/// </summary>
public abstract class CollectionCard : Behaviour
{
    public Sprite? dinoUnlockedCardSprite;
    public Sprite? dinoLockedCardSprite;
    /// <summary>The unit level this card stands for.</summary>
    public int cardNumber = 1;
    public Image? image;

    /// <summary>The save key of the highest level reached of this card's kind.</summary>
    protected abstract string ReachedLevelKey { get; }

    public bool IsUnlocked => SaveStore.GetInt(ReachedLevelKey, 1) >= cardNumber;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image is null) return;
        image.sprite = IsUnlocked ? dinoUnlockedCardSprite : dinoLockedCardSprite;
    }
}
