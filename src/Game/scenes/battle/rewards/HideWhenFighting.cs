using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// On a control that belongs to building the squad (the side buttons): hides it once the fight starts, so the
/// fight has the whole view, and the units walking out and the numbers over them are never under a control.
/// </summary>
public sealed class HideWhenFighting : Behaviour
{
    protected override void Update()
    {
        if (DravoltGameManager.instance is { isFighting: true }) gameObject.SetActive(false);
    }
}
