using Cairnfield.Engine.Audio;

namespace Cairnfield.Testing;

/// <summary>An audio output that keeps what reached it: each one-shot, each loop started and the loop's gains in order.</summary>
public sealed class RecordingAudioOutput(string? problem = null) : IAudioOutput
{
    public string? Problem => problem;

    public List<(string Clip, float Gain)> Once { get; } = [];

    public List<string> Loops { get; } = [];

    public List<float> LoopGains { get; } = [];

    public void PlayOnce(string clip, float gain) => Once.Add((clip, gain));

    public void PlayLoop(string clip, float gain)
    {
        Loops.Add(clip);
        LoopGains.Add(gain);
    }

    public void SetLoopGain(float gain) => LoopGains.Add(gain);
}
