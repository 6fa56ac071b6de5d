using System.Globalization;

namespace Cairnfield.Game.UI;

/// <summary>
/// The short texts of amounts (1.50k, 12.3M, 999) and remaining times (26h 05m 09s, 5m 09s, 9s).
/// Amounts are truncated toward zero, never rounded up, except beyond the end of the unit table.
/// Every number is written with the process's current culture: the decimal and group marks of the player's system.
/// </summary>
public static class NumberFormatUtil
{
    /// <summary>Added before small numbers are truncated, so 0.29 does not read 0.28.</summary>
    private const double formatEpsilon = 9e-6;

    /// <summary>Scaled values are rounded to this many decimals before truncation, so 1150 reads 1.15k, not 1.14k.</summary>
    private const int truncationDecimals = 6;

    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    private static readonly KeyValuePair<string, double>[] largeNumberShortNameLookup =
    [
        new("k", 1e3), new("M", 1e6), new("B", 1e9), new("T", 1e12), new("q", 1e15), new("Q", 1e18),
        new("s", 1e21), new("S", 1e24), new("O", 1e27), new("N", 1e30), new("D", 1e33), new("Ud", 1e36),
        new("Dd", 1e39), new("Td", 1e42), new("qd", 1e45), new("Qd", 1e48), new("sd", 1e51), new("Sd", 1e54),
        new("Od", 1e57), new("Nd", 1e60), new("Vg", 1e63),
    ];

    /// <summary>Unit suffixes and their values, smallest first.</summary>
    public static IReadOnlyList<KeyValuePair<string, double>> LargeNumberShortNameLookup => largeNumberShortNameLookup;

    public static string DoubleToShortedFormatedString(double value, bool showDecimal, bool showTrailingZeroes)
    {
        var prefix = value < 0 ? "-" : "";
        var d = Math.Abs(value);
        if (d < 10 && showDecimal)
        {
            return prefix + (Truncate((d + formatEpsilon) * 100) / 100).ToString(showTrailingZeroes ? "N2" : "0.##", Culture);
        }

        if (d < 100 && showDecimal)
        {
            return prefix + (Truncate((d + formatEpsilon) * 10) / 10).ToString(showTrailingZeroes ? "N1" : "0.#", Culture);
        }

        if (d <= 1000)
        {
            return prefix + Truncate(d).ToString("N0", Culture);
        }

        var unit = -1;
        while (unit + 1 < largeNumberShortNameLookup.Length && !(largeNumberShortNameLookup[unit + 1].Value > d))
        {
            unit++;
        }

        if (unit == largeNumberShortNameLookup.Length - 1)
        {
            var last = largeNumberShortNameLookup[unit];
            return prefix + (d / last.Value).ToString("N2", Culture) + last.Key;
        }

        var (suffix, unitValue) = largeNumberShortNameLookup[unit];
        var number = d >= 100 * unitValue ? Truncate(d / unitValue).ToString("N0", Culture)
            : d >= 10 * unitValue ? (Truncate(d / unitValue * 10) / 10).ToString("N1", Culture)
            : (Truncate(d / unitValue * 100) / 100).ToString("N2", Culture);
        return prefix + number + suffix;
    }

    public static string DoubleToFormatedString(double value, bool showDecimal, bool showTrailingZeroes) =>
        DoubleToShortedFormatedString(value, showDecimal, showTrailingZeroes);

    public static string ToFormattedString(double value, bool showDecimal, bool showTrailingZeroes) =>
        DoubleToShortedFormatedString(value, showDecimal, showTrailingZeroes);

    public static string ToShortedFormattedString(double value, bool showDecimal, bool showTrailingZeroes) =>
        DoubleToShortedFormatedString(value, showDecimal, showTrailingZeroes);

    public static string ToFormattedString(float value, bool showDecimal, bool showTrailingZeroes) =>
        DoubleToShortedFormatedString(value, showDecimal, showTrailingZeroes);

    public static string ToFormattedString(int value) => DoubleToShortedFormatedString(value, false, false);

    /// <summary>The fraction as a percentage: 0.125 is 12.5%.</summary>
    public static string ToFormattedPercentageString(double fraction, bool showDecimal, bool showTrailingZeroes) =>
        DoubleToShortedFormatedString(fraction * 100, showDecimal, showTrailingZeroes) + "%";

    public static string FormatTimespan(TimeSpan time)
    {
        if (time.TotalHours >= 1)
        {
            return ((long)time.TotalHours).ToString(Culture) + "h " + time.Minutes.ToString("00m ", Culture) + time.Seconds.ToString("00s", Culture);
        }

        if (time.TotalMinutes >= 1)
        {
            return time.Minutes.ToString(Culture) + "m " + time.Seconds.ToString("00s", Culture);
        }

        return time.Seconds.ToString(Culture) + "s";
    }

    /// <summary>A time that is not a finite number formats as 0; one beyond what a time span holds as its largest or smallest value.</summary>
    public static string FormatTimespan(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            return FormatTimespan(TimeSpan.Zero);
        }

        if (seconds >= TimeSpan.MaxValue.TotalSeconds)
        {
            return FormatTimespan(TimeSpan.MaxValue);
        }

        return FormatTimespan(seconds <= TimeSpan.MinValue.TotalSeconds ? TimeSpan.MinValue : TimeSpan.FromSeconds(seconds));
    }

    private static double Truncate(double scaled) => Math.Truncate(Math.Round(scaled, truncationDecimals));
}
