using System.Text.Json.Serialization;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Services;

/// <summary>The reminder notifications: the idle reminder's text and the daily reminders in order.</summary>
public sealed class GlobalNotificationBalancing
{
    [JsonInclude]
    public NotificationTextBalancing idleRewardNotificationV8 = new();

    [JsonInclude]
    public NotificationEntryList defaultNotifications = new();

    public NotificationTextBalancing IdleRewardNotificationV8 => idleRewardNotificationV8;

    public NotificationEntryList DefaultNotifications => defaultNotifications;

    public bool CanShowIdleRewardNotification => true;
}

/// <summary>The texts of one notification.</summary>
public sealed class NotificationTextBalancing
{
    [JsonInclude]
    public string title = string.Empty;

    [JsonInclude]
    public string text = string.Empty;

    public string Title => title;

    public string Text => text;
}

/// <summary>The daily reminders.</summary>
public sealed class NotificationEntryList : GenericList<NotificationEntry>
{
}
