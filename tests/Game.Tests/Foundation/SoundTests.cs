/*
 * Checks the game's sound on a headless host: the saved Sound key, the mixer's music and effects
 * channels, the buttons that show them and the audio sources have to agree. Tests tap the real
 * buttons or call SoundManager, then read the save, the mixer and the plays that game.Audio has
 * noted. Some reload the battle with Restart and BackThroughLoading, after which
 * SoundManager.instance has to be fetched again. Others look at the clips themselves: how one is
 * picked, and whether its samples are loud enough and in range.
 */
using Dravolt.Engine;
using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Foundation;

public class SoundTests
{
    [Fact]
    public void SoundIsOnWhenNeverChosenAndTheChoiceIsSaved()
    {
        using var game = BattleTestKit.StartBattle();
        var sound = SoundManager.instance!;
        // The fallback of -1 tells a missing key from a stored 0 or 1, so this proves that the
        // default was written and not merely assumed.
        Assert.Equal(1, game.Save.GetInt(SaveKeys.SOUND, -1));
        Assert.True(sound.soundOnButton!.ActiveSelf);
        Assert.False(sound.soundOffButton!.ActiveSelf);
    }

    [Fact]
    public void SoundTurnedOffStaysOffAfterAReloadAndSilencesTheEffects()
    {
        using var game = BattleTestKit.StartBattle();
        game.Host.Tap(SoundManager.instance!.soundOnButton!.GetComponent<Button>()!);
        Assert.Equal(0, game.Save.GetInt(SaveKeys.SOUND, -1));

        GameManager.instance!.Restart();
        game.BackThroughLoading();
        // The reload builds the scene anew, so the instance and its buttons are read again instead
        // of kept from before.
        var sound = SoundManager.instance!;
        Assert.False(sound.soundOnButton!.ActiveSelf);
        Assert.True(sound.soundOffButton!.ActiveSelf);
        Assert.False(Camera.main!.GetComponent<AudioSource>()!.enabled);
        // Silence is checked by counting: a play asked for while sound is off must not be noted at
        // all.
        int before = game.Audio.Plays.Count;
        sound.PlaySound(sound.winSound);
        Assert.Equal(before, game.Audio.Plays.Count);

        game.Host.Tap(sound.soundOffButton.GetComponent<Button>()!);
        sound.PlaySound(sound.winSound);
        // Exactly one play shows that sound is back and also that the earlier, silenced call was
        // not kept and played late.
        Assert.Equal(1, game.Audio.Count(sound.winSound!));
    }

    [Fact]
    public void ASourceThatArrivesAfterTheSceneStartIsNotSwitched()
    {
        using var game = BattleTestKit.StartBattle();
        // Added once the battle is running, so it is not among the sources that SoundOff switches;
        // the camera's source was there from the start and is.
        var late = new GameObject("LateSource").AddComponent<AudioSource>();
        game.Host.Step();
        SoundManager.instance!.SoundOff();
        Assert.True(late.enabled);
        Assert.False(Camera.main!.GetComponent<AudioSource>()!.enabled);
    }

    [Fact]
    public void EveryHitSoundCanBePickedAndAnEmptyListGivesNone()
    {
        using var game = BattleTestKit.StartBattle();
        var sound = SoundManager.instance!;
        var clips = sound.dinoHitSounds;
        Assert.True(clips.Length >= 3);
        // With an even choice among three clips, the chance that a given one is missed 200 times
        // is (2/3)^200, about 6e-36, so the test does not fail by luck. Distinct also means that a
        // clip listed twice would fail the count below.
        var picked = Enumerable.Range(0, 200).Select(_ => sound.RandomizeClip(clips)).Distinct().ToList();
        Assert.Equal(clips.Length, picked.Count);
        // An empty list gives null instead of an index out of range, so a caller has to be ready
        // for no clip.
        Assert.Null(sound.RandomizeClip(Array.Empty<AudioClip>()));
    }

    [Fact]
    public void TheRunnerMusicPlayerPlaysItsTuneWhenItsSceneStarts()
    {
        using var game = new GameTestHost();
        var music = QuorvikSoundController.Place(new GameObject("Music"));
        game.Host.Step();
        var played = Assert.Single(game.Audio.Plays, p => p.Clip == SoundBank.RunnerMusic);
        // Played as the source's own clip and not as a one-shot, because the loop flag checked
        // next acts only on the source's own clip.
        Assert.False(played.OneShot);
        Assert.True(music.GetComponent<AudioSource>()!.loop);
    }

    [Fact]
    public void SoundTurnedOffInTheBattleSilencesTheRunnerWhoseOwnToggleBringsItsMusicBack()
    {
        using var game = BattleTestKit.StartBattle();
        game.Host.Tap(SoundManager.instance!.soundOnButton!.GetComponent<Button>()!);
        game.Host.Tap(game.Find("MiniGameButton").GetComponent<Button>()!);
        game.RunUntilScene(GameScenes.RUNNER);
        var music = game.Find("Music").GetComponent<AudioSource>()!;
        var on = game.Find("SoundOnButton");
        var off = game.Find("SoundOffButton");
        // No play was noted at all, so the tune was not started and then muted: the saved choice
        // from the battle was known before the runner's music began.
        Assert.Equal(0, game.Audio.Count(SoundBank.RunnerMusic));
        Assert.False(music.enabled);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        game.Host.Tap(off.GetComponent<Button>()!);
        Assert.Equal(1, game.Save.GetInt(SaveKeys.SOUND, -1));
        Assert.True(music.enabled);
        // Switching the sound on has to start the tune once, as nothing was playing that could
        // simply become audible.
        Assert.Equal(1, game.Audio.Count(SoundBank.RunnerMusic));
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
    }

    /// <summary>
    /// Names instead of clips, so that each case is reported by a readable name. Each has to equal
    /// the name of one clip in the bank.
    /// </summary>
    public static TheoryData<string> Clips => new() { "Win", "Fail", "HitPunch", "HitBite", "HitSlash", "HitStomp", "Upgrade", "ProjectileHit", "FightMusic", "RunnerMusic" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EverySynthesisedClipIsAudibleAndWithinRange(string name)
    {
        var all = new[] { SoundBank.Win, SoundBank.Fail, SoundBank.Upgrade, SoundBank.ProjectileHit, SoundBank.FightMusic, SoundBank.RunnerMusic }
            .Concat(SoundBank.Hits);
        // Single throws when no clip has the name, and also when two share it.
        var clip = all.Single(c => c.name == name);
        var s = clip.Samples;
        Assert.True(clip.length > 0.2f);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        // The root mean square measures loudness over the whole clip, where a peak would let one
        // loud click pass. A steady sine with a peak of 0.05 gives about 0.035 and passes; one
        // with a peak of 0.04 gives about 0.028 and fails.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:F3})");
    }

    [Fact]
    public void MusicAndEffectsHaveSwitchesOfTheirOwnAndTheSoundKeyStillMeansEverything()
    {
        using var game = BattleTestKit.StartBattle();
        var mixer = game.World.Mixer;
        PauseMenu.Current!.OpenSettings();
        game.Host.Step();
        var settings = EngineObject.FindObjectOfType<SettingsPanel>()!;
        game.Host.Tap(settings.musicSwitch!);
        Assert.False(mixer.MusicOn);
        Assert.Equal(0f, mixer.VolumeOf(AudioChannel.Music));
        Assert.Equal(1f, mixer.VolumeOf(AudioChannel.Effects));
        // The key stays at 1 with the music off, because the effects can still be heard.
        Assert.Equal(1, game.Save.GetInt(SaveKeys.SOUND, -1));

        // Everything off in the corner, then effects switched back on: the player means to hear them.
        game.Host.Tap(settings.effectsSwitch!);
        Assert.False(mixer.EffectsOn);
        SoundManager.instance!.SoundOff();
        // Both the channel and the Sound key are off here, and this single tap has to turn on
        // both.
        game.Host.Tap(settings.effectsSwitch!);
        Assert.True(mixer.EffectsOn);
        Assert.Equal(1, game.Save.GetInt(SaveKeys.SOUND, -1));
        Assert.True(SoundManager.instance.soundOnButton!.ActiveSelf);

        // With everything off in the corner, a channel that is on shows off, and one tap makes it heard.
        SoundManager.instance.SoundOff();
        // SoundOff was called directly while the panel was open; hiding and showing it makes it
        // draw its icons from the present state.
        settings.gameObject.SetActive(false);
        settings.gameObject.SetActive(true);
        game.Host.Step();
        Sprite? Icon(Button b) => b.transform.Find("Icon")!.GetComponent<Image>()!.sprite;
        // The channel itself is still on, but the icon shows what can be heard, and that is
        // nothing while the Sound key is 0.
        Assert.Same(UiSprites.SoundOff, Icon(settings.effectsSwitch!));
        game.Host.Tap(settings.effectsSwitch!);
        Assert.True(mixer.EffectsOn);
        Assert.Equal(1, game.Save.GetInt(SaveKeys.SOUND, -1));
        Assert.Same(UiSprites.SoundOn, Icon(settings.effectsSwitch!));
    }

    /// <summary>
    /// Taps on the corner's switch and the settings panel's two channel switches, in these orders: after each tap and
    /// after a reload the corner shows "Sound", "Sound" on means a channel is heard, and each switch shows its channel.
    /// </summary>
    [Theory]
    [InlineData("music effects")]
    [InlineData("music effects corner")]
    [InlineData("corner music")]
    [InlineData("corner effects music corner corner")]
    [InlineData("music corner effects corner")]
    [InlineData("effects music music corner")]
    public void TheCornerAndTheChannelSwitchesAgreeWhateverTheOrderOfTaps(string taps)
    {
        using var game = BattleTestKit.StartBattle(save => save.SetInt(SaveKeys.FIRST_LOGIN, 3));
        var mixer = game.World.Mixer;
        var menu = PauseMenu.Current!;
        var settings = menu.settings!;
        // A channel is heard only if the Sound key is on and its own volume is above zero. A
        // missing key counts as on here, while Agree reads it as off, so a key that was never
        // written fails the comparison.
        bool Heard(AudioChannel channel) => game.Save.GetInt(SaveKeys.SOUND, 1) == 1 && mixer.VolumeOf(channel) > 0f;
        bool Shown(Button button) => button.transform.Find("Icon")!.GetComponent<Image>()!.sprite == UiSprites.SoundOn;
        // Holds the rules that must be true after each tap. For "music effects corner": after
        // "music" the key may stay 1, as the effects are heard; after "effects" both are silent,
        // so it must be 0; if the corner then sets it to 1, at least one channel must be heard
        // again.
        void Agree(string after)
        {
            var corner = SoundManager.instance!;
            bool sound = game.Save.GetInt(SaveKeys.SOUND, -1) == 1;
            Assert.True(corner.soundOnButton!.ActiveSelf == sound && corner.soundOffButton!.ActiveSelf != sound, $"corner against Sound after {after}");
            Assert.True(!sound || Heard(AudioChannel.Music) || Heard(AudioChannel.Effects), $"Sound on over silence after {after}");
            Assert.Equal(sound, Camera.main!.GetComponent<AudioSource>()!.enabled);
            // The panel's icons are compared only while it is shown; after a corner tap, a closed
            // panel or a reload the checks above are enough.
            if (!settings.gameObject.activeInHierarchy) return;
            Assert.True(Shown(settings.musicSwitch!) == Heard(AudioChannel.Music), $"music switch after {after}");
            Assert.True(Shown(settings.effectsSwitch!) == Heard(AudioChannel.Effects), $"effects switch after {after}");
        }
        void Esc() { game.World.App.PressBack(); game.Host.Step(); }

        foreach (var tap in taps.Split(' '))
        {
            if (tap == "corner")
            {
                var corner = SoundManager.instance!;
                // Only one of the corner's two buttons is active at a time, and a tap has to go to
                // that one.
                game.Host.Tap((corner.soundOnButton!.ActiveSelf ? corner.soundOnButton : corner.soundOffButton!).GetComponent<Button>()!);
            }
            else
            {
                Esc();
                game.Host.Tap(menu.settingsButton!);
                // Checked before the switch is touched, because an icon left over from an earlier
                // corner tap would show at this moment.
                Agree("opening the settings");
                game.Host.Tap(tap == "music" ? settings.musicSwitch! : settings.effectsSwitch!);
                Agree(tap);
                game.Host.Tap(settings.doneButton!);
                game.Host.Tap(menu.resumeButton!);
            }
            Agree(tap);
        }

        // Agreement alone is not enough after a reload, since a start that reset both channels
        // would also agree; the same channels have to be heard as before.
        var heard = (Heard(AudioChannel.Music), Heard(AudioChannel.Effects));
        GameManager.instance!.Restart();
        game.BackThroughLoading();
        Agree("the reload");
        Assert.Equal(heard, (Heard(AudioChannel.Music), Heard(AudioChannel.Effects)));
    }

    [Fact]
    public void BothChannelsOffFromTheSettingsFileUnderSoundOnStartSilentWithTheCornerOffAndItsTapBringsBothBack()
    {
        using var game = new GameTestHost(presetSave: save => save.SetInt(SaveKeys.SOUND, 1));
        // Set after the host is made but before the battle scene runs, so the start meets a saved
        // key of 1 with both channels off and has to settle it by writing 0.
        game.World.Mixer.MusicOn = game.World.Mixer.EffectsOn = false;
        game.RunUntilScene(GameScenes.BATTLE);
        var corner = SoundManager.instance!;
        Assert.Equal(0, game.Save.GetInt(SaveKeys.SOUND, -1));
        Assert.True(corner.soundOffButton!.ActiveSelf);

        game.Host.Tap(corner.soundOffButton.GetComponent<Button>()!);
        Assert.Equal(1, game.Save.GetInt(SaveKeys.SOUND, -1));
        // With no channel left on, turning on the key alone would promise sound and give silence,
        // so the tap has to bring back both.
        Assert.True(game.World.Mixer.MusicOn && game.World.Mixer.EffectsOn);
    }
}
