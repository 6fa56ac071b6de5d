using Cairnfield.Game.Services;

namespace Cairnfield.Game.Audio;

/// <summary>Plays interface and world sounds once each, in the mixer's effects group, so the effects switch silences them.</summary>
public sealed class MenuAudioSource : IMenuAudioSource
{
    public void Play(InterfaceSound sound) => PlayOneShot(sound.Clip, sound.Volume);

    /// <summary>Plays the clip once at the volume, over any sound that plays; a missing clip plays nothing.</summary>
    public void PlayOneShot(string clip, float volume) => AudioManager.Mixer.PlayOneShot(AudioManager.SfxGroup, clip, volume);
}
