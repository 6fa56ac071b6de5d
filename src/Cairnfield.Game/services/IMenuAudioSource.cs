namespace Cairnfield.Game.Services;

/// <summary>Plays the interface's one-shot sounds, switched by the effects setting.</summary>
public interface IMenuAudioSource
{
    /// <summary>Plays the sound once, over any sound that plays.</summary>
    void Play(InterfaceSound sound);
}
