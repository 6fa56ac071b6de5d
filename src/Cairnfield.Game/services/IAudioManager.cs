namespace Cairnfield.Game.Services;

/// <summary>Puts the music and effect switches of the device settings on the mixer, and plays the music.</summary>
public interface IAudioManager
{
    /// <summary>Sets both volumes from the device settings, and from then on follows their changes.</summary>
    void LoadAudioSettings();

    void SetMusic(bool on);

    void SetSfx(bool on);

    /// <summary>Loops the game's music; music that already plays goes on.</summary>
    void StartMusic();
}
