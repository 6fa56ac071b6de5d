namespace Cairnfield.Engine.Timing;

/// <summary>Frame time on top of a <see cref="TimeProvider"/>: each frame's delta comes from its monotonic timestamp.</summary>
public sealed class FrameClock
{
    private readonly long startTimestamp;
    private long frameTimestamp;
    private float timeScale = 1f;

    public FrameClock(TimeProvider provider)
    {
        Provider = provider;
        startTimestamp = provider.GetTimestamp();
        frameTimestamp = startTimestamp;
    }

    public TimeProvider Provider { get; }

    /// <summary>Scaled seconds of the current frame, capped at <see cref="MaximumDeltaTime"/> before scaling.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds summed over the frames so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds summed over the frames so far.</summary>
    public double UnscaledElapsed { get; private set; }

    /// <summary>Real seconds since the clock was made, read now rather than at frame start.</summary>
    public double RealtimeSinceStartup => Provider.GetElapsedTime(startTimestamp).TotalSeconds;

    /// <summary>Frames begun so far; 1 during the first.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The longest step a single frame feeds to the game, so a stall does not jolt the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    /// <param name="paused">The application is paused: real time goes on, scaled time stands still.</param>
    internal void BeginFrame(bool paused)
    {
        var now = Provider.GetTimestamp();
        var unscaled = (float)Provider.GetElapsedTime(frameTimestamp, now).TotalSeconds;
        frameTimestamp = now;
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        DeltaTime = paused ? 0 : MathF.Min(unscaled, MaximumDeltaTime) * timeScale;
        Elapsed += DeltaTime;
        UnscaledElapsed += unscaled;
    }
}
