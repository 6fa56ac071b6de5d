namespace Cairnfield.Game.Services.Desktop;

/// <summary>Interface sounds before the window has a mixer: played sounds are counted, nothing is heard.</summary>
public sealed class DesktopMenuAudio : IMenuAudioSource
{
    public int Played { get; private set; }

    public void Play(InterfaceSound sound) => Played++;
}
