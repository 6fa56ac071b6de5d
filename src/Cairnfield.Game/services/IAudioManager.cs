namespace Cairnfield.Game.Services;

/// <summary>Puts the music and effect switches of the device settings on the mixer.</summary>
public interface IAudioManager
{
    void LoadAudioSettings();
}
