using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>A duration as days, hours, minutes and seconds; components beyond their range add up (90 minutes is 1 h 30 min).</summary>
public record struct VLTimeSpan
{
    [JsonInclude]
    public int days;

    [JsonInclude]
    public int hours;

    [JsonInclude]
    public int minutes;

    [JsonInclude]
    public int seconds;

    public VLTimeSpan(int days, int hours, int minutes, int seconds)
    {
        this.days = days;
        this.hours = hours;
        this.minutes = minutes;
        this.seconds = seconds;
    }

    /// <summary>The duration; one beyond what a time span holds is its largest or smallest value.</summary>
    public readonly TimeSpan Timespan
    {
        get
        {
            var total = ((long)days * 86_400) + ((long)hours * 3_600) + ((long)minutes * 60) + seconds;
            if (total > (long)TimeSpan.MaxValue.TotalSeconds)
            {
                return TimeSpan.MaxValue;
            }

            return total < (long)TimeSpan.MinValue.TotalSeconds ? TimeSpan.MinValue : TimeSpan.FromSeconds(total);
        }
    }
}
