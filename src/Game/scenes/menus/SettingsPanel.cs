using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The settings panel: the music and effects volumes as sliders (the sound switch of the battle's corner stays
/// the switch for everything), and the way to the about panel. It shows the volumes as they are each time it
/// opens; the program keeps them in its settings file. Opened from the pause panel and the battle's settings corner.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? music;
    public Slider? effects;
    public Text? musicValue;
    public Text? effectsValue;
    /// <summary>The music and effects switches beside their volumes; each shows the loudspeaker while its channel plays.</summary>
    public Button? musicSwitch;
    public Button? effectsSwitch;
    public Button? aboutButton;
    public Button? doneButton;

    protected override void OnEnable()
    {
        var mixer = World.Current.Mixer;
        music?.SetWithoutNotify(mixer.MusicVolume);
        effects?.SetWithoutNotify(mixer.EffectsVolume);
        Show(musicValue, mixer.MusicVolume);
        Show(effectsValue, mixer.EffectsVolume);
        ShowSwitches();
    }

    /// <summary>Each switch as its channel is heard: on in the mixer, under "Sound" on.</summary>
    private void ShowSwitches()
    {
        var mixer = World.Current.Mixer;
        bool sound = SaveStore.GetInt(SaveKeys.SOUND, 1) != 0;
        ShowSwitch(musicSwitch, sound && mixer.MusicOn);
        ShowSwitch(effectsSwitch, sound && mixer.EffectsOn);
    }

    private static void ShowSwitch(Button? button, bool on)
    {
        if (button is null) return;
        if (button.transform.Find("Icon")?.GetComponent<Image>() is { } icon) icon.sprite = on ? UiSprites.SoundOn : UiSprites.SoundOff;
        if (button.targetGraphic is { } face) face.color = on ? UiPalette.Choice : UiPalette.InkSoft;
    }

    /// <summary>
    /// Switches a channel as it is shown: a channel that is not heard comes on, one that is heard goes off. The sound
    /// switch of the battle's corner is the switch for everything (saved under "Sound"): switching a channel on while
    /// everything is off turns "Sound" on again with that channel alone (the other one, shown off, stays off), and
    /// switching the last heard channel off turns "Sound" off, so that the corner and the switches always agree.
    /// </summary>
    private void Toggle(bool music)
    {
        var mixer = World.Current.Mixer;
        bool sound = SaveStore.GetInt(SaveKeys.SOUND, 1) != 0;
        bool heard = sound && (music ? mixer.MusicOn : mixer.EffectsOn);
        if (!heard)
        {
            if (!sound)
            {
                if (music) mixer.EffectsOn = false; else mixer.MusicOn = false;
            }
            if (music) mixer.MusicOn = true; else mixer.EffectsOn = true;
            if (!sound) SoundOnEverywhere();
        }
        else
        {
            if (music) mixer.MusicOn = false; else mixer.EffectsOn = false;
            if (!mixer.MusicOn && !mixer.EffectsOn) SoundOffEverywhere();
        }
        ShowSwitches();
    }

    /// <summary>"Sound" on, through the scene's sound manager where there is one (it switches the scene's sources and its corner).</summary>
    private static void SoundOnEverywhere()
    {
        if (SoundManager.instance is { } sound && sound.IsAlive()) sound.SoundOn();
        else SaveStore.SetInt(SaveKeys.SOUND, 1);
    }

    private static void SoundOffEverywhere()
    {
        if (SoundManager.instance is { } sound && sound.IsAlive()) sound.SoundOff();
        else SaveStore.SetInt(SaveKeys.SOUND, 0);
    }

    private static void Show(Text? label, float volume)
    {
        if (label is not null) label.text = (int)MathF.Round(volume * 100f) + "%";
    }

    public static SettingsPanel Build(Transform root)
    {
        var panel = UiKit.Modal("SettingsPanel", root, "SETTINGS", new Vector2(440, 470), UiPalette.Choice, footer: 190f);
        var card = UiKit.CardOf(panel);
        var settings = panel.AddComponent<SettingsPanel>();
        var close = UiKit.IconButton("CloseButton", card, UiSprites.Close, UiPalette.Stop, 56).At(1, 1, 14, 14, 56, 56);
        close.onClick.AddListener(() => panel.SetActive(false));

        (settings.music, settings.musicValue, settings.musicSwitch) = VolumeRow(card, "Music", -66, UiPalette.Choice);
        (settings.effects, settings.effectsValue, settings.effectsSwitch) = VolumeRow(card, "Effects", -170, UiPalette.Buy);
        settings.musicSwitch.onClick.AddListener(() => settings.Toggle(music: true));
        settings.effectsSwitch.onClick.AddListener(() => settings.Toggle(music: false));
        settings.music.onValueChanged += v =>
        {
            World.Current.Mixer.MusicVolume = v;
            Show(settings.musicValue, v);
        };
        settings.effects.onValueChanged += v =>
        {
            World.Current.Mixer.EffectsVolume = v;
            Show(settings.effectsValue, v);
        };

        settings.aboutButton = UiKit.Button("AboutButton", card, "About Dravolt", UiPalette.InkSoft, UiKit.SMALL_SIZE).At(0.5f, 0, 0, 112, 260, 58);
        settings.doneButton = UiKit.Button("DoneButton", card, "DONE", UiPalette.Go, UiKit.BODY_SIZE).At(0.5f, 0, 0, 26, 260, 70);
        settings.doneButton.onClick.AddListener(() => panel.SetActive(false));
        panel.ClosedByBack(close).ConfirmedBy(settings.doneButton);
        panel.SetActive(false);
        return settings;
    }

    /// <summary>A volume's caption, value and switch above its slider, <paramref name="top"/> units below the card's top.</summary>
    private static (Slider, Text, Button) VolumeRow(Transform card, string caption, float top, Color color)
    {
        UiKit.InkLabel(caption + "Caption", card, caption, UiKit.BODY_SIZE, TextAnchor.MiddleLeft).At(0, 1, 40, top, 200, 40);
        var value = UiKit.InkLabel(caption + "Value", card, "100%", UiKit.BODY_SIZE, TextAnchor.MiddleRight).At(1, 1, -100, top, 100, 40);
        value.color = UiPalette.InkSoft;
        var toggle = UiKit.IconButton(caption + "Switch", card, UiSprites.SoundOn, UiPalette.Choice, 48).At(1, 1, -40, top + 4, 48, 48);
        var slider = UiKit.Slider(caption + "Volume", card, color).At(0.5f, 1, 0, top - 52, 360, 48);
        return (slider, value, toggle);
    }
}
