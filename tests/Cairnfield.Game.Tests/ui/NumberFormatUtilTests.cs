/*
 * Pins down the text that NumberFormatUtil produces for amounts, percentages and time spans, along
 * with its table of unit suffixes. Amounts are cut to about three digits rather than rounded, and
 * take their decimal and group marks from the current culture. The constructor therefore sets
 * en-US before each case, the culture tests replace it in their own bodies, and Dispose puts the
 * earlier culture back.
 */
using System.Globalization;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

/// <summary>Each case runs with a culture of its own; the process's culture comes back after it.</summary>
public sealed class NumberFormatUtilTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so it captures the culture from before the
    /// switch to en-US.
    /// </summary>
    private readonly CultureInfo processCulture = CultureInfo.CurrentCulture;

    public NumberFormatUtilTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = processCulture;

    /// <summary>
    /// Digits are cut, not rounded: 9.999 gives 9.99 and 999999 gives 999k. Plain scaling would
    /// fail on 0.29 and 4.35e6, because 0.29 * 100 is 28.999999999999996 in a double and would be
    /// cut to 28. Exactly 1000 stays unshortened while 1000.5 becomes 1.00k, yet 1e6 already moves
    /// to M. Shortened amounts keep their decimals even with showDecimal false, and beyond the last
    /// unit the number itself grows, as in 1,000.00Vg.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, "0")]
    [InlineData(0.29, true, true, "0.29")]
    [InlineData(0.5, true, false, "0.5")]
    [InlineData(0.5, true, true, "0.50")]
    [InlineData(9.999, true, true, "9.99")]
    [InlineData(12.34, true, true, "12.3")]
    [InlineData(20, true, true, "20.0")]
    [InlineData(20, true, false, "20")]
    [InlineData(99.99, true, false, "99.9")]
    [InlineData(5.7, false, false, "5")]
    [InlineData(1000, false, false, "1,000")]
    [InlineData(1000, true, true, "1,000")]
    [InlineData(1000.5, false, false, "1.00k")]
    [InlineData(1150, false, false, "1.15k")]
    [InlineData(1500, false, false, "1.50k")]
    [InlineData(2010, true, false, "2.01k")]
    [InlineData(12345, false, false, "12.3k")]
    [InlineData(123456, false, false, "123k")]
    [InlineData(999999, false, false, "999k")]
    [InlineData(1e6, false, false, "1.00M")]
    [InlineData(4.35e6, false, false, "4.35M")]
    [InlineData(1.16e23, false, false, "116s")]
    [InlineData(7.77e61, false, false, "77.7Nd")]
    [InlineData(-2500, false, false, "-2.50k")]
    [InlineData(-0.29, true, true, "-0.29")]
    [InlineData(2.5e63, false, false, "2.50Vg")]
    [InlineData(1e66, false, false, "1,000.00Vg")]
    public void Amounts(double value, bool showDecimal, bool showTrailingZeroes, string expected)
    {
        Assert.Equal(expected, NumberFormatUtil.DoubleToShortedFormatedString(value, showDecimal, showTrailingZeroes));
        Assert.Equal(expected, NumberFormatUtil.ToShortedFormattedString(value, showDecimal, showTrailingZeroes));
    }

    [Fact]
    public void The_other_entry_points_share_the_rule()
    {
        // 0.29f is slightly below 0.29 once widened to double, about 0.28999999, so cutting it
        // without a tolerance would print 0.28.
        Assert.Equal("0.29", NumberFormatUtil.ToFormattedString(0.29f, true, true));
        Assert.Equal("1.23k", NumberFormatUtil.ToFormattedString(1234));
        Assert.Equal("1.15k", NumberFormatUtil.ToFormattedString(1150.0, false, false));
        Assert.Equal("12.5%", NumberFormatUtil.ToFormattedPercentageString(0.125, true, false));
        Assert.Equal("1.50k", NumberFormatUtil.DoubleToFormatedString(1500, false, false));
    }

    /// <summary>
    /// Hours do not roll over into days: 93909 s is 26 * 3600 + 5 * 60 + 9. Leading zero units are
    /// dropped and the units after the first are padded to two digits. Fractions are cut, so
    /// 3599.99 stays below the hour, and values that are not finite give 0s. The result for 1e30
    /// equals TimeSpan.MaxValue, about 922337203685 s, so huge input is capped instead of
    /// overflowing.
    /// </summary>
    [Theory]
    [InlineData(93909f, "26h 05m 09s")]
    [InlineData(309f, "5m 09s")]
    [InlineData(59.9f, "59s")]
    [InlineData(9f, "9s")]
    [InlineData(3600f, "1h 00m 00s")]
    [InlineData(3599.99f, "59m 59s")]
    [InlineData(-5f, "-5s")]
    [InlineData(float.NaN, "0s")]
    [InlineData(float.PositiveInfinity, "0s")]
    [InlineData(float.NegativeInfinity, "0s")]
    [InlineData(1e30f, "256204778h 48m 05s")]
    public void Times(float seconds, string expected)
    {
        Assert.Equal(expected, NumberFormatUtil.FormatTimespan(seconds));
    }

    [Theory]
    [InlineData("de-DE", 1000, false, "1.000")]
    [InlineData("de-DE", 0.29, true, "0,29")]
    [InlineData("de-DE", 12.34, true, "12,3")]
    [InlineData("de-DE", 1150, false, "1,15k")]
    [InlineData("de-DE", 1e66, false, "1.000,00Vg")]
    [InlineData("marks ' and ;", 1e66, false, "1'000;00Vg")]
    [InlineData("marks ' and ;", 9.5, true, "9;50")]
    [InlineData("", 1000, false, "1,000")]
    [InlineData("", 0.29, true, "0.29")]
    public void Amounts_take_the_decimal_and_group_marks_of_the_process_culture(string culture, double value, bool showDecimal, string expected)
    {
        // Names starting with "marks" are not real cultures and would not be found by
        // GetCultureInfo, so they select the handmade one.
        CultureInfo.CurrentCulture = culture.StartsWith("marks", StringComparison.Ordinal) ? MarksCulture("'", ";") : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, NumberFormatUtil.DoubleToShortedFormatedString(value, showDecimal, true));
    }

    [Fact]
    public void Percentages_and_times_follow_the_process_culture_too()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("12,5%", NumberFormatUtil.ToFormattedPercentageString(0.125, true, false));
        Assert.Equal("26h 05m 09s", NumberFormatUtil.FormatTimespan(93909f));
    }

    /// <summary>A culture whose marks no shipped culture has, so nothing can pass by writing invariant numbers.</summary>
    private static CultureInfo MarksCulture(string group, string decimalMark)
    {
        // InvariantCulture is read-only and setting its separators would throw; the clone can be
        // written to.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = group;
        culture.NumberFormat.NumberDecimalSeparator = decimalMark;
        return culture;
    }

    [Fact]
    public void The_unit_table_runs_from_thousands_to_vigintillions()
    {
        var table = NumberFormatUtil.LargeNumberShortNameLookup;

        Assert.Equal(21, table.Count);
        Assert.Equal(new KeyValuePair<string, double>("k", 1e3), table[0]);
        Assert.Equal(new KeyValuePair<string, double>("Vg", 1e63), table[^1]);
        // Zipping the table without its first entry against the whole table pairs each unit with
        // the one before it, so First must be 1000 times Second. The tolerance is relative because
        // large powers of ten have no exact double.
        Assert.All(table.Skip(1).Zip(table), pair => Assert.Equal(pair.Second.Value * 1000, pair.First.Value, pair.First.Value * 1e-12));
    }
}
