using Cairnfield.Engine;
using Cairnfield.Engine.Audio;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Audio;

/// <summary>
/// The music and effect switches of the device settings on the mixer: each group's volume is 0 dB when its
/// switch is on and the mixer's silence when it is off, set at start and again whenever the settings change.
/// </summary>
public sealed class AudioManager : IAudioManager
{
    public const string MusicGroup = "Music";
    public const string SfxGroup = "SFX";
    public const string MusicVolume = "Music_Volume";
    public const string SfxVolume = "SFX_Volume";
    public const float OnVolume = 0f;
    public const float OffVolume = AudioMixer.Silence;

    private static readonly TaggedLogger logger = new("AudioManager");

    private LocalSettingsManager? followed;

    /// <summary>The current engine's mixer with the game's two groups.</summary>
    public static AudioMixer Mixer
    {
        get
        {
            var mixer = SoundMixer.Current;
            mixer.AddGroup(MusicGroup, MusicVolume);
            mixer.AddGroup(SfxGroup, SfxVolume);
            return mixer;
        }
    }

    public void LoadAudioSettings()
    {
        var settings = LocalSettingsManager.Instance;
        if (!ReferenceEquals(settings, followed))
        {
            if (followed is not null)
            {
                followed.Changed -= Apply;
            }

            settings.Changed += Apply;
            followed = settings;
        }

        Apply(settings);
    }

    public void SetMusic(bool on) => Mixer.SetFloat(MusicVolume, on ? OnVolume : OffVolume);

    public void SetSfx(bool on) => Mixer.SetFloat(SfxVolume, on ? OnVolume : OffVolume);

    public void StartMusic()
    {
        if (GameSounds.Load(GameSounds.MusicLoop) is { } music)
        {
            Mixer.PlayLoop(MusicGroup, music.Clip, music.Volume);
        }
        else
        {
            logger.Warn("The music record " + GameSounds.MusicLoop + " is missing; the game plays without music.");
        }
    }

    private void Apply(LocalSettingsManager settings)
    {
        SetMusic(settings.Music);
        SetSfx(settings.SFX);
    }
}
