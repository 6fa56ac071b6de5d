using Cairnfield.Engine.Timing;

namespace Cairnfield.Engine;

/// <summary>The current engine's frame clock.</summary>
public static class Time
{
    private static FrameClock Clock => GameEngine.Require().Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds of frame time since start-up.</summary>
    public static double Elapsed => Clock.Elapsed;

    public static double UnscaledElapsed => Clock.UnscaledElapsed;

    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>The clock everything reads: UTC now, the local time zone, timers and delays.</summary>
    public static TimeProvider Provider => Clock.Provider;
}
