namespace Cairnfield.Game.Services;

/// <summary>The platform's local notifications.</summary>
public interface INotificationHandler
{
    void CancelAllNotifications();

    void RegisterChannel(NotificationChannel channel);

    void SendNotification(GlobalNotification notification);
}

/// <summary>A notification channel: id, shown name, description and importance (3 is the default).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One local notification; <see cref="FireTime"/> is local time, <see cref="GroupID"/> the channel.</summary>
public sealed record GlobalNotification(string Title, string Text, DateTime FireTime, bool ShowTime, string GroupID);
