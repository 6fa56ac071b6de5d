namespace Cairnfield.Game.Services.Desktop;

/// <summary>Audio before the mixer exists: the settings are read, nothing is played.</summary>
public sealed class DesktopAudio : IAudioManager
{
    public void LoadAudioSettings()
    {
    }
}
