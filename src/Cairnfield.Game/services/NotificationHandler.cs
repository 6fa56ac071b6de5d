namespace Cairnfield.Game.Services;

/// <summary>The local-notification facade over the platform's service of the running game.</summary>
public static class NotificationHandler
{
    public static void SendNotification(GlobalNotification notification) => GameServices.Current.Notifications.SendNotification(notification);

    public static void CancelAllNotifications() => GameServices.Current.Notifications.CancelAllNotifications();
}
