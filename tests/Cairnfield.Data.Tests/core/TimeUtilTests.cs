/*
 * Pins the edge behaviour of TimeUtil: conversion to and from Unix seconds, the midnight of a day,
 * and the two comparisons. The cases concentrate on rounding, range limits and DateTimeKind, where
 * a change would go unnoticed with ordinary dates.
 */
using Cairnfield.Data.Core;

namespace Cairnfield.Data.Tests.Core;

public sealed class TimeUtilTests
{
    /// <summary>
    /// Fractions are cut toward zero: 1.999 s gives 1, and 1.5 s before the epoch gives -1, where
    /// rounding down would give -2. Unspecified times count as UTC, and dates beyond the int range
    /// clamp to its ends instead of overflowing.
    /// </summary>
    public static TheoryData<DateTime, int> UnixtimeCases => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), 1 },
        { new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Unspecified), 1 },
        { new DateTime(1970, 1, 1, 0, 0, 1, 999, DateTimeKind.Utc), 1 },
        { new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc), -1 },
        { new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc), 1709647629 },
        { DateTime.MinValue, int.MinValue },
        { DateTime.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(UnixtimeCases))]
    public void ToUnixtime_truncates_and_clamps(DateTime date, int expected) =>
        Assert.Equal(expected, TimeUtil.ToUnixtime(date));

    [Fact]
    public void ToUnixtime_converts_local_time_to_utc()
    {
        var utc = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);

        // ToLocalTime keeps the instant but changes clock reading and Kind, so the results agree
        // only if ToUnixtime converts back.
        Assert.Equal(TimeUtil.ToUnixtime(utc), TimeUtil.ToUnixtime(utc.ToLocalTime()));
    }

    [Fact]
    public void FromUnixtime_counts_from_the_epoch_in_utc()
    {
        var epoch = TimeUtil.FromUnixtime(0);

        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), epoch);
        // DateTime equality ignores Kind, so it needs its own assertion.
        Assert.Equal(DateTimeKind.Utc, epoch.Kind);
        Assert.Equal(1709647629, TimeUtil.ToUnixtime(TimeUtil.FromUnixtime(1709647629)));
    }

    [Fact]
    public void GetDayDateTime_is_midnight_of_the_same_day_without_kind()
    {
        var day = TimeUtil.GetDayDateTime(new DateTime(2024, 3, 5, 23, 59, 59, DateTimeKind.Utc));

        Assert.Equal(new DateTime(2024, 3, 5), day);
        Assert.Equal(DateTimeKind.Unspecified, day.Kind);
    }

    /// <summary>
    /// The numbers are ticks, so the cases just outside miss the range by the smallest possible
    /// step.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 20, true)]
    [InlineData(20, 10, 20, true)]
    [InlineData(15, 10, 20, true)]
    [InlineData(9, 10, 20, false)]
    [InlineData(21, 10, 20, false)]
    public void IsBetween_includes_both_ends(long now, long from, long to, bool expected) =>
        Assert.Equal(expected, TimeUtil.IsBetween(new DateTime(now), new DateTime(from), new DateTime(to)));

    [Theory]
    [InlineData(11, 10, true)]
    [InlineData(10, 10, false)]
    [InlineData(9, 10, false)]
    public void IsLater_is_strict(long first, long second, bool expected) =>
        Assert.Equal(expected, TimeUtil.IsLater(new DateTime(first), new DateTime(second)));
}
