using System.Text.Json.Serialization;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Services;

/// <summary>A daily reminder: a day offset and a local clock time, and its text.</summary>
public sealed class NotificationEntry : GenericListItem
{
    [JsonInclude]
    public string name = string.Empty;

    [JsonInclude]
    public int days;

    [JsonInclude]
    public int hours;

    [JsonInclude]
    public int minutes;

    [JsonInclude]
    public int seconds;

    [JsonInclude]
    public NotificationTextBalancing? text = new();

    public string Name => name;

    /// <summary>The reminder's text; null or empty when the entry has none.</summary>
    public string? Text => text?.Text;

    /// <summary>
    /// The delay from <paramref name="localNow"/> to the entry's clock time on the day its offset names;
    /// zero or negative when that moment has passed.
    /// </summary>
    public TimeSpan DelayFrom(DateTime localNow)
    {
        var span = new TimeSpan(days, hours, minutes, seconds);
        var day = localNow.Date.AddDays(span.Days);
        var target = day + new TimeSpan(span.Hours, span.Minutes, span.Seconds);
        return target - localNow;
    }
}
