using Cairnfield.Engine.Audio;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>How far the fake clock moves before each frame.</summary>
    public TimeSpan FrameStep { get; init; } = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    public int RandomSeed { get; init; } = 1234;

    /// <summary>The fake clock's UTC time at start.</summary>
    public DateTimeOffset StartTime { get; init; } = new(2025, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The data folder; null makes a fresh temporary folder that the host deletes when disposed.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The assets folder; null uses the one beside the test assembly.</summary>
    public string? AssetsRoot { get; init; }

    public IRenderer Renderer { get; init; } = new NullRenderer();

    public IAudioOutput AudioOutput { get; init; } = new NullAudioOutput();

    /// <summary>The English name of the device's language, such as "German"; null takes the machine's.</summary>
    public string? SystemLanguage { get; init; }
}
