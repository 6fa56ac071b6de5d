/*
 * Plays short sounds and one looping track through Raylib, with an output that does nothing useful
 * to the device standing in when sound is unavailable. Callers get an instance from `Open`, which
 * brings the device up first, so the other methods can rely on it. One-shot plays go through a
 * cache of loaded clips, while the loop is held apart as a stream that replaces the one before it.
 * `Dispose` releases both kinds and then closes the device.
 */
using Cairnfield.Engine.Audio;
using Cairnfield.Engine.Content;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// The mixer's sounds on Raylib's audio device. Each clip is loaded on first use with a few voices, so the
/// same sound can overlap itself; the loop streams from its file and is fed once a frame by <see cref="Update"/>.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly AssetStore assets;
    private readonly Action<string> reportProblem;
    /// <summary>
    /// A null value marks a clip that was missing or unplayable, so later plays stay silent without
    /// another load or report.
    /// </summary>
    private readonly Dictionary<string, Voices?> clips = new(StringComparer.Ordinal);
    private Music? loop;
    private string? loopClip;

    private RaylibAudioOutput(AssetStore assets, Action<string> reportProblem)
    {
        this.assets = assets;
        this.reportProblem = reportProblem;
    }

    /// <summary>
    /// Null holds for every instance, because the private constructor is reached only from `Open`
    /// once the device is ready.
    /// </summary>
    public string? Problem => null;

    /// <summary>The device's output, or a silent one with the reason when there is no device.</summary>
    public static IAudioOutput Open(AssetStore assets, Action<string> reportProblem)
    {
        if (AudioDeviceProbe.FindProblem() is { } problem)
        {
            return new SilentAudioOutput(problem);
        }

        Rl.InitAudioDevice();
        return Rl.IsAudioDeviceReady()
            ? new RaylibAudioOutput(assets, reportProblem)
            : new SilentAudioOutput("the sound device could not be opened.");
    }

    public void PlayOnce(string clip, float gain)
    {
        if (VoicesOf(clip) is { } voices)
        {
            var voice = voices.Next();
            // Set before the start, since a reused voice still carries the gain of its previous
            // play.
            Rl.SetSoundVolume(voice, gain);
            Rl.PlaySound(voice);
        }
    }

    public void PlayLoop(string clip, float gain)
    {
        // Asking for the clip that already loops only changes its gain, so the music does not
        // start over.
        if (clip != loopClip)
        {
            StopLoop();
            if (assets.FullPath(clip) is not { } path)
            {
                reportProblem($"Sound '{clip}' is missing.");
                return;
            }

            var music = Rl.LoadMusicStream(path);
            if (!Rl.IsMusicValid(music))
            {
                reportProblem($"Sound '{clip}' cannot be played.");
                return;
            }

            // `Music` is a struct: the flag must be set before the copy into `loop`, which is what
            // `Update` feeds.
            music.Looping = true;
            Rl.PlayMusicStream(music);
            loop = music;
            loopClip = clip;
        }

        SetLoopGain(gain);
    }

    public void SetLoopGain(float gain)
    {
        if (loop is { } music)
        {
            Rl.SetMusicVolume(music, gain);
        }
    }

    /// <summary>Feeds the loop's stream; once a frame.</summary>
    public void Update()
    {
        if (loop is { } music)
        {
            Rl.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        // Streams and sounds are released while the device is still open, so closing it comes
        // last.
        StopLoop();
        foreach (var voices in clips.Values)
        {
            voices?.Unload();
        }

        clips.Clear();
        Rl.CloseAudioDevice();
    }

    private Voices? VoicesOf(string clip)
    {
        if (clips.TryGetValue(clip, out var known))
        {
            return known;
        }

        Voices? loaded = null;
        if (assets.FullPath(clip) is not { } path)
        {
            reportProblem($"Sound '{clip}' is missing.");
        }
        else if (Rl.LoadSound(path) is var sound && Rl.IsSoundValid(sound))
        {
            loaded = new Voices(sound);
        }
        else
        {
            reportProblem($"Sound '{clip}' cannot be played.");
        }

        clips[clip] = loaded;
        return loaded;
    }

    private void StopLoop()
    {
        if (loop is { } music)
        {
            Rl.UnloadMusicStream(music);
        }

        // Cleared together with the name, so `Update` cannot feed an unloaded stream and the same
        // clip can be started again.
        loop = null;
        loopClip = null;
    }

    /// <summary>A loaded clip and its aliases, taken in turn; a voice still playing is cut by the next-but-three play.</summary>
    private sealed class Voices
    {
        private readonly Sound[] voices;
        private int next;

        public Voices(Sound sound)
        {
            voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = Rl.LoadSoundAlias(sound);
            }
        }

        public Sound Next()
        {
            var voice = voices[next];
            // With four voices the index runs 0, 1, 2, 3 and then (3 + 1) % 4 = 0, so the fifth
            // play takes the first voice again.
            next = (next + 1) % voices.Length;
            return voice;
        }

        public void Unload()
        {
            // Aliases share the sample data owned by voice 0, so they go first and the loop starts
            // at 1.
            for (var i = 1; i < voices.Length; i++)
            {
                Rl.UnloadSoundAlias(voices[i]);
            }

            Rl.UnloadSound(voices[0]);
        }
    }
}
