/*
 * Checks how AudioMixer turns group volumes in decibels into gains and what it then sends to the
 * output. A RecordingAudioOutput takes the place of a sound device and keeps the sounds and gains
 * it receives, while a CaptureSink keeps the log lines. The constructor adds a music and an
 * effects group, each with a named volume parameter that the tests set and read back.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Audio;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Testing;

namespace Cairnfield.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private readonly RecordingAudioOutput output = new();
    private readonly CaptureSink log = new();
    private readonly AudioMixer mixer;

    public AudioMixerTests()
    {
        mixer = new AudioMixer(output, new EngineConsole(log));
        mixer.AddGroup("Music", "Music_Volume");
        mixer.AddGroup("SFX", "SFX_Volume");
    }

    /// <summary>
    /// The gain is 10 to the power of decibels / 20, so -20 gives 0.1. From -144 down it is exactly
    /// zero, and above 0 it stays at 1, as the 12 decibel case shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-143.9f, 6.38e-8f)]
    [InlineData(-144f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(12f, 1f)]
    public void Decibels_become_linear_gains_and_the_mixer_silence_is_zero(float decibels, float gain) =>
        Assert.Equal(gain, AudioMixer.ToGain(decibels), 1e-3f * Math.Max(gain, 1e-4f));

    [Fact]
    public void A_one_shot_plays_at_its_volume_times_the_group_and_nothing_in_a_silent_group()
    {
        mixer.PlayOneShot("SFX", "Sounds/Click.wav", 0.6f);
        Assert.True(mixer.SetFloat("SFX_Volume", AudioMixer.Silence));
        mixer.PlayOneShot("SFX", "Sounds/Click.wav", 0.6f);
        mixer.PlayOneShot("Music", "Sounds/Other.wav", 0f);
        mixer.PlayOneShot("SFX", "", 1f);

        // Just the first call is heard: the second plays in a silent group, the third has volume
        // zero and the fourth has no path. A new group starts at full gain, so 0.6 arrives
        // unchanged.
        Assert.Equal([("Sounds/Click.wav", 0.6f)], output.Once);
        Assert.True(mixer.GetFloat("SFX_Volume", out var stored));
        Assert.Equal(AudioMixer.Silence, stored);
    }

    [Fact]
    public void The_loop_follows_its_group_volume_and_not_the_other_group()
    {
        mixer.PlayLoop("Music", "Sounds/Loop.wav", 0.5f);
        mixer.SetFloat("Music_Volume", AudioMixer.Silence);
        mixer.SetFloat("SFX_Volume", AudioMixer.Silence);
        mixer.SetFloat("Music_Volume", 0f);

        Assert.Equal(["Sounds/Loop.wav"], output.Loops);
        // The gains are the start, the silenced group and its return to 0 decibels; the change to
        // the effects group adds no entry. The loop itself was started once.
        Assert.Equal([0.5f, 0f, 0.5f], output.LoopGains);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_and_a_group_added_again_keeps_its_volume()
    {
        mixer.SetFloat("Music_Volume", -10f);
        // Adding the group again must not set its volume back to the default.
        mixer.AddGroup("Music", "Music_Volume");

        Assert.False(mixer.SetFloat("Master_Volume", 0f));
        Assert.False(mixer.GetFloat("Master_Volume", out _));
        Assert.True(mixer.GetFloat("Music_Volume", out var music));
        Assert.Equal(-10f, music);
    }

    [Fact]
    public void Without_a_device_the_mixer_logs_one_line_and_goes_on()
    {
        var silent = new RecordingAudioOutput("no sound card.");
        var silentLog = new CaptureSink();
        var silentMixer = new AudioMixer(silent, new EngineConsole(silentLog));
        silentMixer.AddGroup("SFX", "SFX_Volume");

        silentMixer.PlayOneShot("SFX", "Sounds/Click.wav", 1f);
        silentMixer.PlayLoop("SFX", "Sounds/Loop.wav", 1f);
        // Volumes can still be set without a device.
        Assert.True(silentMixer.SetFloat("SFX_Volume", -6f));

        Assert.False(silentMixer.IsAudible);
        // Three calls on the silent mixer leave a single warning.
        var line = Assert.Single(silentLog.Entries);
        Assert.Equal(EngineLogKind.Warning, line.Kind);
        Assert.Equal("No sound: no sound card. The game plays on silently.", line.Text);
        Assert.True(mixer.IsAudible);
        Assert.Empty(log.Entries);
    }
}
