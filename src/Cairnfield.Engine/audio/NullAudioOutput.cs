namespace Cairnfield.Engine.Audio;

/// <summary>The headless output: nothing is heard, by design, so it reports no problem.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public string? Problem => null;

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
