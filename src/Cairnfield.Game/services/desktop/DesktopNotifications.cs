using System.Globalization;
using System.Text.Json;
using Cairnfield.Data.Files;
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services.Desktop;

/// <summary>
/// Local notifications on the desktop, which has no reminder service: the scheduled reminders are kept in
/// "/notifications.json" in the data folder (channel, title, text, local fire time), rewritten whole after
/// every change through a temporary copy and a rename. Cancelling all empties the file.
/// </summary>
public sealed class DesktopNotifications : INotificationHandler
{
    public const string FileName = "/notifications.json";

    private static readonly TaggedLogger logger = new("Notifications");

    private readonly IFileSystem? fileSystem;
    private readonly string? dataPath;

    /// <summary>Writes through the game's file system into the application's data folder, both taken when a write happens.</summary>
    public DesktopNotifications()
    {
    }

    public DesktopNotifications(IFileSystem fileSystem, string dataPath)
    {
        this.fileSystem = fileSystem;
        this.dataPath = dataPath;
    }

    public List<NotificationChannel> Channels { get; } = [];

    public List<GlobalNotification> Scheduled { get; } = [];

    /// <summary>Where the schedule file lives.</summary>
    public string SchedulePath => (dataPath ?? Application.PersistentDataPath) + FileName;

    public void CancelAllNotifications()
    {
        Scheduled.Clear();
        WriteSchedule();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        Channels.RemoveAll(c => c.Id == channel.Id);
        Channels.Add(channel);
    }

    public void SendNotification(GlobalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Scheduled.Add(notification);
        WriteSchedule();
        logger.Debug("Scheduled notification \"" + notification.Title + "\" on channel " + notification.GroupID + " for "
            + notification.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The old file stays whole when a write is cut. A data folder that takes no writes keeps the reminders in memory
    /// only, with a warning: reminders are no reason to stop the game.
    /// </summary>
    private void WriteSchedule()
    {
        try
        {
            WriteScheduleFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warn("The reminder schedule cannot be written to " + SchedulePath + ": " + e.Message);
        }
    }

    private void WriteScheduleFile()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var notification in Scheduled)
            {
                json.WriteStartObject();
                json.WriteString("channel", notification.GroupID);
                json.WriteString("title", notification.Title);
                json.WriteString("text", notification.Text);
                json.WriteString("fireTime", notification.FireTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        var files = fileSystem ?? GameServices.Current.FileSystem;
        var path = SchedulePath;
        files.ReplaceFile(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }
}
