namespace Cairnfield.Data.Core;

/// <summary>Date-time helpers. A date-time of unspecified kind is taken as UTC, as every stored time is.</summary>
public static class TimeUtil
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds since 1970-01-01 UTC, truncated toward zero and clamped to the 32-bit range.</summary>
    public static int ToUnixtime(DateTime dateTime)
    {
        var utc = dateTime.Kind switch
        {
            DateTimeKind.Local => dateTime.ToUniversalTime(),
            _ => DateTime.SpecifyKind(dateTime, DateTimeKind.Utc),
        };
        var seconds = (utc - UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    public static DateTime FromUnixtime(int seconds) => UnixEpoch.AddSeconds(seconds);

    /// <summary>The same calendar day at midnight, of unspecified kind.</summary>
    public static DateTime GetDayDateTime(DateTime dateTime) => new(dateTime.Year, dateTime.Month, dateTime.Day);

    public static bool IsLater(DateTime first, DateTime second) => first.Ticks > second.Ticks;

    /// <summary>Whether now lies between from and to, both ends included, by raw ticks.</summary>
    public static bool IsBetween(DateTime now, DateTime from, DateTime to) => from.Ticks <= now.Ticks && now.Ticks <= to.Ticks;
}
