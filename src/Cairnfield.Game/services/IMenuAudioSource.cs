namespace Cairnfield.Game.Services;

/// <summary>Plays the interface's one-shot sounds, switched by the effects setting.</summary>
public interface IMenuAudioSource
{
    void Play(InterfaceSound sound);
}

/// <summary>A sound of the interface: the clip's asset name and its volume, 0 to 1.</summary>
public sealed record InterfaceSound(string Clip, float Volume = 1f);
