using System.Globalization;
using Cairnfield.Data.Logging;

namespace Cairnfield.Game.Services.Desktop;

/// <summary>Local notifications on the desktop: kept in memory and logged, as the desktop has no reminder service.</summary>
public sealed class DesktopNotifications : INotificationHandler
{
    private static readonly ILogger Log = LogFactory.GetLogger("Notifications");

    public List<NotificationChannel> Channels { get; } = [];

    public List<GlobalNotification> Scheduled { get; } = [];

    public void CancelAllNotifications() => Scheduled.Clear();

    public void RegisterChannel(NotificationChannel channel)
    {
        Channels.RemoveAll(c => c.Id == channel.Id);
        Channels.Add(channel);
    }

    public void SendNotification(GlobalNotification notification)
    {
        Scheduled.Add(notification);
        Log.Debug("Kept notification \"" + notification.Title + "\" on channel " + notification.GroupID + " for "
            + notification.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }
}
