using System.Globalization;

namespace Cairnfield.Data.Logging;

/// <summary>The clock that stamps log entries; the game may set its own, tests set a fake one.</summary>
public static class LogClock
{
    private static TimeProvider provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => Volatile.Read(ref provider);
        set => Volatile.Write(ref provider, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The current local time as plain date and time, without an offset.</summary>
    internal static DateTime LocalNow => Provider.GetLocalNow().DateTime;

    /// <summary>The current local time in the invariant culture's general date-time form.</summary>
    internal static string LocalNowText => LocalNow.ToString(CultureInfo.InvariantCulture);

    internal static void Reset() => Provider = TimeProvider.System;
}
