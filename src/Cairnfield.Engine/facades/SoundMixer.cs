using Cairnfield.Engine.Audio;

namespace Cairnfield.Engine;

/// <summary>The current engine's audio mixer.</summary>
public static class SoundMixer
{
    public static AudioMixer Current => GameEngine.Require().Audio;
}
