/*
 * Drives the settings screen in a headless host, pressing elements by their ids, and checks
 * labels, badges, opened links and the language switch. xUnit builds a new instance for each test
 * case, so the constructor installs the services, loads the first world's scene and builds the
 * head-up display, and Dispose resets the shared singletons again. A test steers the screen
 * through the scripted desk or the journal, presses a button, and lets RunUntilIdle finish the
 * screen change before it asserts. The static service holders and screen controller are shared by
 * the whole process, hence the common test collection.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The settings screen over the first world, opened from the head-up display's settings button.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    private readonly WorldFixture world;
    /// <summary>
    /// The desk, the journal and the opener below are also handed to GameServices, so a test
    /// changes and reads the very objects the game code talks to.
    /// </summary>
    private readonly ScriptedSupportDesk desk = new();
    private readonly InMemoryGameDB journal = new();
    private readonly RecordingUrlOpener opener = new();

    public SettingsScreenTests()
    {
        UiFixture.ResetSingletons();
        // One frame lasts a sixtieth of a second in whole ticks: 10,000,000 / 60 gives 166,666.
        world = new WorldFixture(frameStep: TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        // Both service holders are filled before the scene loads and the head-up display is built,
        // so code run by either step already finds these doubles.
        GameServices.Current = new GameServices
        {
            FileSystem = new FaultFileSystem(),
            Telemetry = new ScriptedTelemetry(),
            SupportDesk = desk,
            User = new ScriptedUser { UserHandle = "A1B2-C3D4" },
            Database = journal,
            UrlOpener = opener,
        };
        var worlds = WorldFixture.WorldIds.Select(id => world.Configs.LoadWorld("Config/" + id)!).ToList();
        WorldServices.Current = new WorldServices { Database = world.Database, Screens = new HudWorldScreens(), Platform = world.Services, Worlds = worlds };
        // The host must know the scene path before LoadScene asks for it.
        world.Scenes.Register(world.Host.Scenes, worlds[0].scenePath);
        world.Host.LoadScene(worlds[0].scenePath);
        MainHud.Build();
        world.Host.RunFrames(2);
    }

    private static ScreenController Menu => ScreenController.MenuInstance!;

    private HeadlessHost Host => world.Host;

    /// <summary>
    /// A badge counts as shown when a lookup by id finds it; hiding it must therefore make the
    /// lookup return null.
    /// </summary>
    private bool HudBadgeShown => Host.Engine.Interface.FindById("Hud.Settings.Badge") is not null;

    private bool SettingsBadgeShown => Host.Engine.Interface.FindById(SettingsScreenLayout.SupportBadgeId) is not null;

    public void Dispose()
    {
        UiFixture.ResetSingletons();
        world.Dispose();
    }

    [Fact]
    public void The_hud_button_opens_one_settings_screen_with_the_handle_and_a_version_line_that_follows_the_journal()
    {
        journal.QueuedTransactions = 3;
        Host.Click("Hud.Settings");
        // Asks for the screen a second time before the first opening has been run to its end; the
        // screen count of 1 below shows that the second request added nothing.
        MainHud.Instance!.OpenSettingsScreen(MainHud.Instance.settingsButton!);
        RunUntilIdle();

        Assert.Equal(SettingsScreen.ScreenId, Menu.GetCurrentScreenId());
        Assert.Equal(1, Menu.ScreenCount);
        Assert.Equal("Player ID: A1B2-C3D4", Host.LabelText(SettingsScreenLayout.PlayerIdId));
        var engine = Application.EngineVersion;
        Assert.Equal("v" + Application.Version + " - local(U" + engine + ") (not synced: 3)", Host.LabelText(SettingsScreenLayout.VersionId));

        // Changes the journal while the screen stays open, so one frame must be enough for the
        // version line to follow from 3 to 0.
        journal.QueuedTransactions = 0;
        Host.RunFrame();
        Assert.EndsWith(" (not synced: 0)", Host.LabelText(SettingsScreenLayout.VersionId), StringComparison.Ordinal);

        Host.PressBack();
        RunUntilIdle();
        Assert.Null(Menu.GetCurrentScreenId());
        // Over the whole open and close the desk got one request for the count and no request to
        // show anything.
        Assert.Equal(["RequestUnreadMessageCount"], desk.Calls);
    }

    [Theory]
    [InlineData(0, "ShowFAQs")]
    [InlineData(1, "ShowConversation")]
    [InlineData(4, "ShowConversation")]
    public void The_support_button_opens_the_help_articles_without_unread_messages_and_else_the_conversation_hiding_both_badges(int unread, string opened)
    {
        // The count is set before the screen opens, and one frame passes so that the head-up
        // display's badge can react to it first.
        desk.UnreadMessageCount = unread;
        Host.RunFrame();
        Assert.Equal(unread > 0, HudBadgeShown);
        OpenSettings();
        Assert.Equal(unread > 0, SettingsBadgeShown);

        Host.Click(SettingsScreenLayout.SupportId);
        Host.RunFrames(3);

        // The list holds one entry, so the press opened either the articles or the conversation,
        // not both; with 1 or 4 unread it is the conversation.
        Assert.Equal([opened], desk.Calls);
        Assert.False(HudBadgeShown);
        Assert.False(SettingsBadgeShown);

        // The badges stay hidden until the desk reports a different count.
        Host.PressBack();
        RunUntilIdle();
        OpenSettings();
        Assert.False(HudBadgeShown);
        Assert.False(SettingsBadgeShown);
        // Any changed count brings the badge back, for example 4 to 5, and also 0 to 1 in the case
        // that started without messages.
        desk.UnreadMessageCount = unread + 1;
        Host.RunFrame();
        Assert.True(HudBadgeShown);
    }

    [Fact]
    public void Closing_the_language_screen_without_a_choice_keeps_the_language_and_the_settings_open_and_a_choice_switches_every_label_at_once()
    {
        OpenSettings();
        Host.Click(SettingsScreenLayout.LanguageId);
        RunUntilIdle();
        Assert.Equal(LanguageSelectScreen.ScreenId, Menu.GetCurrentScreenId());
        // English is already the language, so this press is no choice and the language screen must
        // stay open.
        Host.Click(LanguageSelectScreenLayout.ButtonId(SupportedLanguages.EN));
        RunUntilIdle();
        Assert.Equal(LanguageSelectScreen.ScreenId, Menu.GetCurrentScreenId());

        Host.PressBack();
        RunUntilIdle();
        Assert.Equal(SupportedLanguages.EN, LanguageManager.Language);
        Assert.Equal(SettingsScreen.ScreenId, Menu.GetCurrentScreenId());
        // A count of 1 shows that the language screen was removed and the settings were uncovered,
        // not opened a second time.
        Assert.Equal(1, Menu.ScreenCount);

        Host.Click(SettingsScreenLayout.LanguageId);
        RunUntilIdle();
        Host.Click(LanguageSelectScreenLayout.ButtonId(SupportedLanguages.DE));
        RunUntilIdle();

        // A different language closes the language screen by itself, without a back press. The
        // labels are compared as one tuple that includes two from the head-up display, so elements
        // outside the settings screen must be translated too.
        Assert.Equal(SupportedLanguages.DE, LanguageManager.Language);
        Assert.Equal(SettingsScreen.ScreenId, Menu.GetCurrentScreenId());
        Assert.Equal(
            ("Einstellungen", "Sprache: Deutsch", "Spieler-ID: A1B2-C3D4", "Optionen", "Karte"),
            (Host.LabelText("Settings.Title"), Host.LabelText(SettingsScreenLayout.LanguageId + ".Label"), Host.LabelText(SettingsScreenLayout.PlayerIdId), Host.LabelText("Hud.Settings.Label"), Host.LabelText("Hud.Map.Label")));
    }

    [Fact]
    public void The_link_buttons_open_their_pages_and_the_rate_button_opens_nothing_without_a_store()
    {
        OpenSettings();
        // Five buttons are pressed but four addresses are expected, in press order; the rate
        // button comes last and must add none.
        foreach (var id in new[] { SettingsScreenLayout.FacebookId, SettingsScreenLayout.TiktokId, SettingsScreenLayout.PrivacyId, SettingsScreenLayout.TermsId, SettingsScreenLayout.RateId })
        {
            Host.Click(id);
        }

        Assert.Equal(
            ["https://cairnfield.example/community/facebook", "https://cairnfield.example/community/tiktok", "https://cairnfield.example/privacy", "https://cairnfield.example/terms"],
            opener.Opened);
    }

    private void OpenSettings()
    {
        Host.Click("Hud.Settings");
        RunUntilIdle();
        Assert.Equal(SettingsScreen.ScreenId, Menu.GetCurrentScreenId());
    }

    /// <summary>
    /// Waits for the screen controller to finish its pending work; a check made right after a click
    /// could still see the previous screen.
    /// </summary>
    private void RunUntilIdle() => Host.RunUntil(() => !Menu.IsProcessing, 600);

    /// <summary>
    /// Keeps the addresses in call order instead of opening a browser.
    /// </summary>
    private sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void OpenURL(string url) => Opened.Add(url);
    }
}
