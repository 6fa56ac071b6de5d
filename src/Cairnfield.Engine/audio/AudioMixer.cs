using Cairnfield.Data.Logging;

namespace Cairnfield.Engine.Audio;

/// <summary>
/// Groups of sounds whose volumes are named parameters in decibels (0 dB is full volume, <see cref="Silence"/>
/// and below is silence), and the sounds played through them: one-shots that overlap, and one loop.
/// Without a sound device everything still works and nothing is heard.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The mixer's silence: a group at this volume or below is not heard at all.</summary>
    public const float Silence = -144f;

    private readonly IAudioOutput output;
    private readonly Dictionary<string, string> groupParameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private (string Group, float Volume)? loop;

    public AudioMixer(IAudioOutput output, IEngineConsole console)
    {
        this.output = output;
        if (output.Problem is { } problem)
        {
            console.Write(EngineLogKind.Warning, "No sound: " + problem + " The game plays on silently.");
        }
    }

    /// <summary>True when a sound device plays what the mixer sends.</summary>
    public bool IsAudible => output.Problem is null;

    /// <summary>Adds a group whose volume is the named parameter, at 0 dB; an existing group keeps its volume.</summary>
    public void AddGroup(string group, string volumeParameter)
    {
        groupParameters[group] = volumeParameter;
        parameters.TryAdd(volumeParameter, 0f);
    }

    /// <summary>Sets a named parameter; false when no group has it.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!parameters.ContainsKey(parameter) || float.IsNaN(decibels))
        {
            return false;
        }

        parameters[parameter] = Math.Min(decibels, 0f);
        if (loop is { } playing && groupParameters.GetValueOrDefault(playing.Group) == parameter)
        {
            output.SetLoopGain(Gain(playing.Group, playing.Volume));
        }

        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => parameters.TryGetValue(parameter, out decibels);

    /// <summary>Plays the clip once at the volume (0 to 1) times the group's; a silent group or volume plays nothing.</summary>
    public void PlayOneShot(string group, string clip, float volume)
    {
        var gain = Gain(group, volume);
        if (gain > 0f && clip.Length > 0)
        {
            output.PlayOnce(clip, gain);
        }
    }

    /// <summary>Loops the clip in the group; it keeps playing while the group is silent, so it is heard again when the group is turned up.</summary>
    public void PlayLoop(string group, string clip, float volume)
    {
        loop = (group, volume);
        output.PlayLoop(clip, Gain(group, volume));
    }

    /// <summary>The linear gain of a volume in decibels; 0 at <see cref="Silence"/> and below.</summary>
    public static float ToGain(float decibels) => decibels <= Silence ? 0f : MathF.Pow(10f, Math.Min(decibels, 0f) / 20f);

    private float Gain(string group, float volume)
    {
        var groupGain = groupParameters.TryGetValue(group, out var parameter) ? ToGain(parameters[parameter]) : 1f;
        return Math.Clamp(volume, 0f, 1f) * groupGain;
    }
}
