/*
 * Checks which reminders a pause schedules and how they are mirrored in a JSON file. Each test
 * builds a GlobalWorldContext with its own daily entries, moves the host clock to a chosen time of
 * day, then pauses, resumes or quits. The results are read both from the scheduled list and,
 * through ReadScheduleFile, from the file in the fixture's file system. Times are written as "days
 * hh:mm" counted from the day of the pause.
 */
using System.Globalization;
using System.Text.Json;
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Desktop;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class ReminderScheduleTests : GameFixture
{
    public ReminderScheduleTests()
    {
        // With a fixed zone the expected clock times hold on every machine.
        Host.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
    }

    /// <summary>
    /// At 09:00 the idle reminder is due at 11:00 and the 08:00 entry of the same day is dropped as
    /// past. At 23:30 the two idle hours cross midnight to 01:30. At 12:00 the offline manager's 12
    /// hours end exactly at midnight, day 1.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> Pauses => new()
    {
        // suspended at, offline manager, entries and expected fire times (idle first) as "days hh:mm" from the day of suspension
        { "09:00", false, ["0 08:00", "0 18:00", "1 08:00"], ["0 11:00", "0 18:00", "1 08:00"] },
        { "23:30", false, ["1 00:15"], ["1 01:30", "1 00:15"] },
        { "12:00", true, [], ["1 00:00"] },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_pause_schedules_the_idle_reminder_and_the_daily_reminders_still_ahead(string suspendedAt, bool offlineManager, string[] entries, string[] expectedAhead)
    {
        if (offlineManager)
        {
            Boosts.Owned.Add(PremiumBoostType.OfflineManager);
        }

        CreateContext([.. entries.Select(e => Entry(e, "Text " + e))]);
        var now = JumpToClockTime(TimeSpan.Parse(suspendedAt, CultureInfo.InvariantCulture));

        Host.Pause();

        // Time moves on slightly between the jump and the pause, so the part below a minute is cut
        // off: 11:00:00.5 compares as 11:00.
        Assert.Equal(expectedAhead.Select(a => now.Date + DaysAndTime(a)), Notifications.Scheduled.Select(n => n.FireTime.AddTicks(-(n.FireTime.Ticks % TimeSpan.TicksPerMinute))));
        Assert.Equal(["idle", .. Enumerable.Repeat("daily", expectedAhead.Length - 1)], Notifications.Scheduled.Select(n => n.GroupID));
        // The file must hold the same reminders in the same order, with local times to the second
        // and no zone.
        Assert.Equal(Notifications.Scheduled.Select(n => (n.GroupID, n.Text, n.FireTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture))), ReadScheduleFile());
    }

    [Fact]
    public void An_entry_without_text_is_skipped_with_a_warning_and_the_others_are_scheduled()
    {
        var missing = Entry("0 18:00", "unused");
        missing.text = null;
        CreateContext([missing, Entry("0 20:00", "Evening")]);
        JumpToClockTime(TimeSpan.FromHours(9));

        Host.Pause();

        Assert.Equal(["idle", "daily"], Notifications.Scheduled.Select(n => n.GroupID));
        Assert.Equal("Evening", Notifications.Scheduled[1].Text);
        // The skipped entry keeps its index 0, so the log line for the next one still says 1.
        Assert.Contains(Warnings, w => w.Contains("daily reminder 0", StringComparison.Ordinal));
        Assert.Contains(Host.Log.Entries, e => e.Text.StartsWith("[Notifications] Schedule Notification 1 to appear at ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_resume_empties_the_schedule_file_and_quitting_schedules_nothing()
    {
        CreateContext([Entry("1 08:00", "Morning")]);
        Host.RunFrame();
        Host.Pause();
        // One idle and one daily reminder.
        Assert.Equal(2, ReadScheduleFile().Count);

        Host.Resume();
        Assert.Empty(ReadScheduleFile());

        // Quitting after the resume must not act like a pause: both the list and the file stay
        // empty.
        Host.Quit();
        Assert.Empty(Notifications.Scheduled);
        Assert.Empty(ReadScheduleFile());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_keeps_the_reminders_in_memory_with_a_warning()
    {
        CreateContext([Entry("1 08:00", "Morning")]);
        Host.RunFrame();
        // From here on writes fail, yet the resume must still clear the list in memory. Otherwise
        // the second pause would leave four reminders instead of two.
        Files.ReadOnly = true;

        Host.Pause();
        Host.Resume();
        Host.Pause();

        Assert.Equal(["idle", "daily"], Notifications.Scheduled.Select(n => n.GroupID));
        Assert.Contains(Warnings, w => w.Contains("reminder schedule cannot be written", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    private GlobalWorldContext CreateContext(List<NotificationEntry> entries)
    {
        var context = new SceneObject("GlobalWorldContext").AddComponent<GlobalWorldContext>();
        context.LoadConfiguration(new ConfigAssets(Host.Engine.Assets));
        // Has to follow LoadConfiguration, so that the test's entries replace those from the
        // assets instead of being replaced by them.
        context.notificationConfig = new GlobalNotificationBalancing();
        context.notificationConfig.defaultNotifications.data.AddRange(entries);
        return context;
    }

    /// <summary>
    /// Goes to the given time on the next day, so the jump is forward whatever the current time:
    /// from 11:00 to 09:00 it is 22 hours. The frame lets the game see the new time before the
    /// caller pauses.
    /// </summary>
    private DateTime JumpToClockTime(TimeSpan clockTime)
    {
        var now = Host.Clock.GetLocalNow().DateTime;
        var target = now.Date.AddDays(1) + clockTime;
        Host.JumpClock(target - now);
        Host.RunFrame();
        return Host.Clock.GetLocalNow().DateTime;
    }

    /// <summary>
    /// Splits the offset into the entry's fields: "1 08:00" gives 1 day, 8 hours and 0 minutes.
    /// </summary>
    private static NotificationEntry Entry(string daysAndTime, string text)
    {
        var span = DaysAndTime(daysAndTime);
        return new NotificationEntry
        {
            days = span.Days,
            hours = span.Hours,
            minutes = span.Minutes,
            text = new NotificationTextBalancing { text = text },
        };
    }

    /// <summary>
    /// Expects exactly one space between the day count and the time; "1 00:15" becomes 24 hours and
    /// 15 minutes.
    /// </summary>
    private static TimeSpan DaysAndTime(string daysAndTime)
    {
        var parts = daysAndTime.Split(' ');
        return TimeSpan.FromDays(int.Parse(parts[0], CultureInfo.InvariantCulture)) + TimeSpan.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    private List<(string Channel, string Text, string FireTime)> ReadScheduleFile()
    {
        // The folder and the file name are joined as they are, with no separator added. The bytes
        // come from the fixture's file system, not from the real disk.
        var path = Host.Engine.Application.PersistentDataPath + DesktopNotifications.FileName;
        using var json = JsonDocument.Parse(Files.ReadAllBytes(path));
        return [.. json.RootElement.EnumerateArray().Select(e => (e.GetProperty("channel").GetString()!, e.GetProperty("text").GetString()!, e.GetProperty("fireTime").GetString()!))];
    }
}
