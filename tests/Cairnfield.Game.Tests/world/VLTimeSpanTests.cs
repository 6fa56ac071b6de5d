/*
 * Checks that a span built from days, hours, minutes and seconds is their signed sum, and that
 * sums too large for a TimeSpan stop at its limits.
 */
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

public sealed class VLTimeSpanTests
{
    /// <summary>
    /// Mixed signs simply add: 1 h and -30 min give 3,600 - 1,800 = 1,800 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0L)]
    [InlineData(0, 25, 0, 0, 90_000L)]
    [InlineData(0, 0, 90, 0, 5_400L)]
    [InlineData(1, 2, 3, 4, 93_784L)]
    [InlineData(0, 1, -30, 0, 1_800L)]
    [InlineData(0, 0, 0, -45, -45L)]
    public void Components_add_up(int days, int hours, int minutes, int seconds, long totalSeconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(totalSeconds), new VLTimeSpan(days, hours, minutes, seconds).Timespan);
    }

    [Fact]
    public void Twenty_five_hours_is_a_day_and_an_hour()
    {
        var span = new VLTimeSpan(0, 25, 0, 0).Timespan;

        Assert.Equal((1, 1, 0, 0), (span.Days, span.Hours, span.Minutes, span.Seconds));
    }

    /// <summary>
    /// TimeSpan ends near 10.7 million days, so int.MaxValue days must clamp rather than throw.
    /// </summary>
    [Fact]
    public void Durations_beyond_a_time_span_saturate()
    {
        Assert.Equal(TimeSpan.MaxValue, new VLTimeSpan(int.MaxValue, 0, 0, 0).Timespan);
        Assert.Equal(TimeSpan.MinValue, new VLTimeSpan(int.MinValue, int.MinValue, 0, 0).Timespan);
    }
}
