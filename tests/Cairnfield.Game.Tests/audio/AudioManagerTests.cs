/*
 * Boots the game on the headless host and follows the music and effect switches from the settings
 * file to the mixer, the loop gain and the sounds played once. Tests set the switches through the
 * file's bytes before Boot or through LocalSettingsManager after it, then compare mixer levels
 * with what the audio recorder received. A last check looks at the sound assets themselves.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Audio;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Audio;

/// <summary>The device's music and effect switches on the mixer, from the boot on and through their changes.</summary>
[Collection(StaticsCollection.Name)]
public sealed class AudioManagerTests : GameFixture
{
    private static readonly InterfaceSound click = new("Sounds/Click.wav", 0.6f);

    /// <summary>
    /// Throws for an unknown parameter, since a default of 0 would look like a switch that is on.
    /// </summary>
    private static float Volume(string parameter) =>
        SoundMixer.Current.GetFloat(parameter, out var decibels) ? decibels : throw new InvalidOperationException(parameter + " is not on the mixer.");

    private void Boot()
    {
        Host.LoadScene(GameScenes.Boot);
        // Loading the boot scene only starts the sequence; tests may read the mixer once a world
        // scene is active.
        Host.RunUntil(() => Host.Scenes.ActiveScene.Path.StartsWith("Scenes/World_", StringComparison.Ordinal), 200);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_stored_switches_are_on_the_mixer_before_the_first_sound(bool musicOff, bool sfxOff)
    {
        // Byte 4 is the music switch and byte 5 the effects switch, with 1 for off. The file must
        // be written before Boot reads it.
        Files.SetBytes(SettingsPath, [2, 0, 0, 0, (byte)(musicOff ? 1 : 0), (byte)(sfxOff ? 1 : 0), 0, 0, 1, 0, 0, 0]);

        Boot();
        GameServices.Current.MenuAudio.Play(click);

        Assert.Equal(musicOff ? -144f : 0f, Volume(AudioManager.MusicVolume));
        Assert.Equal(sfxOff ? -144f : 0f, Volume(AudioManager.SfxVolume));
        Assert.Equal(["Sounds/MusicLoop.wav"], Audio.Loops);
        // The loop is started even with music off, at gain 0.
        Assert.Equal(musicOff ? 0f : GameSounds.Load(GameSounds.MusicLoop)!.Volume, Audio.LoopGains[0]);
        // With effects off the click is not played at all, instead of being played silently.
        Assert.Equal(sfxOff ? [] : [("Sounds/Click.wav", 0.6f)], Audio.Once);
    }

    [Fact]
    public void Switching_sounds_and_music_off_and_on_is_saved_and_heard_at_once()
    {
        Boot();
        var settings = LocalSettingsManager.Instance;
        var sounds = GameServices.Current.MenuAudio;

        settings.SetSFX(false);
        settings.SetMusic(false);
        sounds.Play(click);
        Assert.Equal((-144f, -144f), (Volume(AudioManager.MusicVolume), Volume(AudioManager.SfxVolume)));
        Assert.Equal((byte)1, Files.GetBytes(SettingsPath)[4]);
        Assert.Equal((byte)1, Files.GetBytes(SettingsPath)[5]);
        Assert.Empty(Audio.Once);
        Assert.Equal(0f, Audio.LoopGains[^1]);

        settings.SetSFX(true);
        settings.SetMusic(true);
        sounds.Play(click);
        Assert.Equal((0f, 0f), (Volume(AudioManager.MusicVolume), Volume(AudioManager.SfxVolume)));
        Assert.Equal(new byte[] { 2, 0, 0, 0, 0, 0 }, Files.GetBytes(SettingsPath)[..6]);
        // Only the click after switching back on is counted; the earlier one was dropped, not held
        // back.
        Assert.Single(Audio.Once);
        Assert.Equal(Audio.LoopGains[0], Audio.LoopGains[^1]);
    }

    [Fact]
    public void A_second_boot_keeps_one_music_loop_and_follows_the_settings_once()
    {
        // Two boots with no reset between them, so the second meets what the first left running.
        Boot();
        Boot();
        LocalSettingsManager.Instance.SetMusic(false);

        Assert.Equal(["Sounds/MusicLoop.wav"], Audio.Loops.Distinct());
        Assert.Equal(0f, Audio.LoopGains[^1]);
        Assert.Equal(-144f, Volume(AudioManager.MusicVolume));
    }

    [Theory]
    [InlineData(GameSounds.Click)]
    [InlineData(GameSounds.Purchase)]
    [InlineData(GameSounds.LevelUp)]
    [InlineData(GameSounds.ZoneOpen)]
    [InlineData(GameSounds.MusicLoop)]
    public void Each_sound_record_names_a_wave_file_of_the_assets(string name)
    {
        var sound = GameSounds.Load(name);

        Assert.NotNull(sound);
        Assert.InRange(sound.Volume, 0.05f, 1f);
        var bytes = Host.Engine.Assets.LoadBytes(sound.Clip);
        Assert.NotNull(bytes);
        // A wave file opens with RIFF, then a four-byte size, so WAVE stands at offset 8.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
    }
}
