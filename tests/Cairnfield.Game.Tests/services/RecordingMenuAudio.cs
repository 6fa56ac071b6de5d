using Cairnfield.Game.Services;

namespace Cairnfield.Game.Tests;

/// <summary>Counts the interface sounds a test plays, in order, without a mixer.</summary>
internal sealed class RecordingMenuAudio : IMenuAudioSource
{
    public List<string> Clips { get; } = [];

    public int Played => Clips.Count;

    public void Play(InterfaceSound sound) => Clips.Add(sound.Clip);
}
