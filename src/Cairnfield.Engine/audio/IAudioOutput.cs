namespace Cairnfield.Engine.Audio;

/// <summary>
/// Where the mixer's sounds go: a sound device, or nowhere. Gains are linear, 0 to 1, with the mixer's
/// group volumes already applied; clips are asset names of sound files.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Null when sounds can be heard; otherwise why they cannot.</summary>
    string? Problem { get; }

    /// <summary>Plays the clip once, over whatever is playing.</summary>
    void PlayOnce(string clip, float gain);

    /// <summary>Plays the clip over and over in place of the loop that plays.</summary>
    void PlayLoop(string clip, float gain);

    void SetLoopGain(float gain);
}
