namespace Cairnfield.Testing;

/// <summary>
/// A clock whose wall-clock time can jump (the player changes the device time) while its monotonic
/// timestamps and timers keep following the inner clock.
/// </summary>
public sealed class JumpingClock(TimeProvider inner) : TimeProvider
{
    public TimeSpan WallClockOffset { get; set; }

    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    public override long TimestampFrequency => inner.TimestampFrequency;

    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + WallClockOffset;

    public override long GetTimestamp() => inner.GetTimestamp();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        inner.CreateTimer(callback, state, dueTime, period);
}
