using Cairnfield.Engine.Audio;

namespace Cairnfield.Engine.Raylib;

/// <summary>The output of a machine without a sound device: it plays nothing and says why.</summary>
internal sealed class SilentAudioOutput(string problem) : IAudioOutput
{
    public string? Problem => problem;

    public void PlayOnce(string clip, float gain)
    {
    }

    public void PlayLoop(string clip, float gain)
    {
    }

    public void SetLoopGain(float gain)
    {
    }
}
