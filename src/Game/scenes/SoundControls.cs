using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The sound toggle of a screen, the same in every scene: two buttons in the top right corner (exactly one
/// shows, the loudspeaker while sound is on) and the scene's <see cref="SoundManager"/>, which applies the
/// saved choice to every audio source of the scene.
/// </summary>
public static class SoundControls
{
    public const float SIZE = 58f;

    /// <summary>The two buttons of the toggle in the top right corner of <paramref name="root"/>; the "off" one starts hidden.</summary>
    public static (Button on, Button off) Buttons(Transform root)
    {
        var on = UiKit.IconButton("SoundOnButton", root, UiSprites.SoundOn, UiPalette.Choice, SIZE).At(1, 1, -UiKit.MARGIN, UiKit.TOP_ROW, SIZE, SIZE);
        var off = UiKit.IconButton("SoundOffButton", root, UiSprites.SoundOff, UiPalette.InkSoft, SIZE).At(1, 1, -UiKit.MARGIN, UiKit.TOP_ROW, SIZE, SIZE);
        off.gameObject.SetActive(false);
        return (on, off);
    }

    /// <summary>Places the scene's sound manager, with its own source for the effects, and connects the two buttons to it.</summary>
    public static SoundManager Place(Button on, Button off)
    {
        var go = new GameObject("SoundManager");
        go.AddComponent<AudioSource>();
        var sound = go.AddComponent<SoundManager>();
        sound.soundOnButton = on.gameObject;
        sound.soundOffButton = off.gameObject;
        on.onClick.AddListener(sound.SoundOff);
        off.onClick.AddListener(sound.SoundOn);
        return sound;
    }
}
