/*
 * Tests when the rating prompt may appear and what its buttons leave behind. CheckRatingPopup only
 * queues the prompt; a later frame pushes it once no other screen is open, which is why the tests
 * check queuedPopup first and the menu after running frames. The conditions are set through the
 * host's clock, the list of worlds, the level of the second world's spawner and the stored
 * preferences. The context, the worlds and the preferences are singletons, reset before and after
 * each test.
 */
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Platform;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Desktop;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class RatingPromptTests : UiFixture
{
    private const string StoreLink = "https://store.example/cairnfield";

    private readonly InMemoryGameDB database = new();
    private readonly ScriptedTelemetry telemetry = new();
    private readonly RecordingUrlOpener opener = new();
    private readonly GlobalWorldContext worlds;
    private readonly RatingContext rating;

    public RatingPromptTests()
    {
        ResetRatingSingletons();
        // A constructor cannot await, so it blocks until the database is ready; the spawner levels
        // are set in it later.
        database.Initialize(typeof(Inventory).Assembly).GetAwaiter().GetResult();
        GameServices.Current = new GameServices { FileSystem = Files, Vibration = Vibration, MenuAudio = Audio, Database = database, Telemetry = telemetry, UrlOpener = opener };
        worlds = new SceneObject("GlobalWorldContext").AddComponent<GlobalWorldContext>();
        // Two worlds are the fewest that allow the prompt, and the spawner of the second one must
        // be built.
        worlds.worldConfigs =
        [
            new WorldConfig { worldID = "World_0", SpawnerConfig = new AttractionSpawnerConfig { attractionID = "Spawner_1" } },
            new WorldConfig { worldID = "World_1", SpawnerConfig = new AttractionSpawnerConfig { attractionID = "Spawner_2" } },
        ];
        rating = RatingContext.Instance;
        rating.ratingScreen = RatingScreen.CreateTemplate(RatingContext.ScreenId, new ApplicationLinks { androidLink = StoreLink });
        // Fixes the platform to the one that has a link, so the result does not depend on the
        // machine running the test.
        rating.ratingScreen.platform = PlatformKind.Android;
    }

    private string PreferencesPath => Host.Engine.Application.PersistentDataPath + PlayerPreferences.FileName;

    public override void Dispose()
    {
        ResetRatingSingletons();
        base.Dispose();
    }

    [Fact]
    public void Nothing_is_queued_in_the_first_minute_with_fewer_than_two_worlds_or_while_the_second_spawner_is_unbuilt()
    {
        // The spawner is built first, so that the short time since the start is the only thing
        // holding the prompt back.
        BuildSecondSpawner();
        rating.CheckRatingPopup();
        Assert.False(rating.queuedPopup);

        // One second past the first minute; from here on the number of worlds is what blocks the
        // prompt.
        Host.JumpClock(TimeSpan.FromSeconds(61));
        var second = worlds.worldConfigs[1];
        worlds.worldConfigs.RemoveAt(1);
        rating.CheckRatingPopup();
        Assert.False(rating.queuedPopup);

        worlds.worldConfigs.Add(second);
        // Level 0 stands for an unbuilt spawner. The world is back in the list, so this is the
        // last condition left open.
        database.Partition<Inventory>().GetWorldState("World_1").GetAttractionData("Spawner_2").SetLevel(0);
        rating.CheckRatingPopup();
        Assert.False(rating.queuedPopup);

        BuildSecondSpawner();
        rating.CheckRatingPopup();
        Assert.True(rating.queuedPopup);
        Host.RunFrame();
        RunUntilIdle();
        Assert.Equal(RatingContext.ScreenId, Menu.GetCurrentScreenId());
        Assert.Equal("Enjoying Cairnfield?", Host.LabelText("Rating.Title"));
        Assert.Equal([("RatingShow", 1f)], telemetry.Events);
        Assert.False(rating.queuedPopup);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_prompt_queued_while_a_screen_is_open_shows_once_the_stack_is_empty()
    {
        var other = Template<CloseableScreen>("Other");
        Menu.PushScreen(other, new CloseableScreen.Config(other));
        RunUntilIdle();
        ArriveReady();

        rating.CheckRatingPopup();
        Host.RunFrames(10);
        Assert.Equal(("Other", 1), (Menu.GetCurrentScreenId(), Menu.ScreenCount));
        // The request must outlive the frames in which another screen blocks it, or it would be
        // lost.
        Assert.True(rating.queuedPopup);

        Menu.PopScreen(other, null);
        RunUntilIdle();
        // The context needs a frame to notice the empty stack and push the prompt; the second wait
        // lets the push finish.
        Host.RunFrame();
        RunUntilIdle();
        Assert.Equal(RatingContext.ScreenId, Menu.GetCurrentScreenId());
    }

    [Fact]
    public void The_close_button_waits_two_seconds_and_a_dismissal_holds_the_prompt_back_for_a_day()
    {
        ShowPrompt();

        // Still inside the two seconds, so the click below must have no effect.
        Host.RunSeconds(1.5);
        Host.Click(RatingScreen.CloseId);
        RunUntilIdle();
        Assert.Equal(RatingContext.ScreenId, Menu.GetCurrentScreenId());

        // Brings the total to at least 1.5 + 0.6 = 2.1 seconds, just past the wait.
        Host.RunSeconds(0.6);
        Host.Click(RatingScreen.CloseId);
        RunUntilIdle();
        var dismissedAt = Host.Clock.GetUtcNow().UtcDateTime;
        Assert.Equal(0, Menu.ScreenCount);
        Assert.Contains(("RatingDismiss", 1f), telemetry.Events);
        var stored = PlayerPreferences.Instance.GetString(RatingContext.NextRatingPopKey);
        // The stored text is parsed independently of the machine's culture and compared in UTC.
        // The second of tolerance covers the frames between the click and the reading of the
        // clock.
        Assert.Equal(dismissedAt.AddDays(1), DateTime.Parse(stored!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime(), TimeSpan.FromSeconds(1));

        Host.JumpClock(TimeSpan.FromHours(23.9));
        rating.CheckRatingPopup();
        Assert.False(rating.queuedPopup);

        // 23.9 and 0.2 hours make 24.1, so the two checks stand on either side of the one-day
        // limit.
        Host.JumpClock(TimeSpan.FromHours(0.2));
        rating.CheckRatingPopup();
        Assert.True(rating.queuedPopup);
    }

    /// <summary>
    /// Covers text that is no date and a key that exists but is empty; neither may block the prompt
    /// for good.
    /// </summary>
    [Theory]
    [InlineData("tomorrow")]
    [InlineData("")]
    public void A_stored_next_time_that_does_not_parse_counts_as_absent(string stored)
    {
        PlayerPreferences.Instance.SetString(RatingContext.NextRatingPopKey, stored);
        ArriveReady();

        rating.CheckRatingPopup();

        Assert.True(rating.queuedPopup);
    }

    [Fact]
    public void Rating_opens_the_store_page_and_no_prompt_ever_appears_again_also_after_a_restart()
    {
        ShowPrompt();

        Host.Click(RatingScreen.RateId);
        RunUntilIdle();

        Assert.Equal([StoreLink], opener.Opened);
        Assert.Equal(0, Menu.ScreenCount);
        Assert.Contains(("RatingAccept", 1f), telemetry.Events);
        // Reads the file itself, because the preferences object would also answer from memory.
        Assert.Contains("\"HasRated\": \"1\"", System.Text.Encoding.UTF8.GetString(Files.ReadAllBytes(PreferencesPath)), StringComparison.Ordinal);
        Assert.False(Files.FileExists(PreferencesPath + ".tmp"));

        // Forces the preferences to be read from the file again. Thirty days is far beyond the
        // one-day hold after a dismissal, so only the stored rating can keep the prompt away.
        PlayerPreferences.ResetForTests();
        Host.JumpClock(TimeSpan.FromDays(30));
        rating.CheckRatingPopup();
        Assert.False(rating.queuedPopup);
    }

    [Fact]
    public void The_rate_button_does_nothing_when_the_platform_has_no_link()
    {
        // The template was given an Android link only, so Linux has none to open.
        rating.ratingScreen!.platform = PlatformKind.Linux;
        ShowPrompt();

        Host.Click(RatingScreen.RateId);
        RunUntilIdle();

        Assert.Empty(opener.Opened);
        Assert.Equal(RatingContext.ScreenId, Menu.GetCurrentScreenId());
        Assert.False(PlayerPreferences.Instance.HasKey(RatingScreen.HasRatedKey));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_closes_the_prompt_with_a_warning()
    {
        ShowPrompt();
        // Writing is blocked only once the prompt is up, so the failure falls on the save that the
        // dismissal makes.
        Files.ReadOnly = true;
        Host.RunSeconds(2.1);

        Host.Click(RatingScreen.CloseId);
        RunUntilIdle();

        Assert.Equal(0, Menu.ScreenCount);
        Assert.Contains(Warnings, w => w.Contains("cannot be saved", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_context_first_asked_for_while_a_scene_is_built_is_the_instance()
    {
        // The constructor has already created a context, so it is dropped to make the request
        // inside the scene builder the first one.
        RatingContext.ResetInstanceForTests();
        RatingContext? made = null;
        Host.RegisterScene("Scenes/Rated", _ => made = RatingContext.Instance);

        Host.LoadScene("Scenes/Rated");

        Assert.NotNull(made);
        // Compares with the field, since reading the Instance property could create the very
        // object being checked for.
        Assert.Same(made, RatingContext.instance);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The scheme decides: file and javascript links are refused for theirs, and store.example/app
    /// because it has none and so is not absolute.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=1", true)]
    [InlineData("http://store.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("store.example/app", false)]
    public void Only_absolute_http_and_https_links_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, XdgUrlOpener.IsWebLink(url, out _));
    }

    private static void ResetRatingSingletons()
    {
        GlobalWorldContext.ResetForTests();
        RatingContext.ResetInstanceForTests();
        PlayerPreferences.ResetForTests();
    }

    private void BuildSecondSpawner() =>
        database.Partition<Inventory>().GetWorldState("World_1").GetAttractionData("Spawner_2").SetLevel(1);

    /// <summary>
    /// Meets the conditions on the spawner and the time; the two worlds are already there from the
    /// constructor.
    /// </summary>
    private void ArriveReady()
    {
        BuildSecondSpawner();
        Host.JumpClock(TimeSpan.FromSeconds(61));
    }

    /// <summary>
    /// Brings the prompt up by the normal route, queue first and push on a later frame, and fails
    /// here if it does not appear.
    /// </summary>
    private void ShowPrompt()
    {
        ArriveReady();
        rating.CheckRatingPopup();
        Host.RunFrame();
        RunUntilIdle();
        Assert.Equal(RatingContext.ScreenId, Menu.GetCurrentScreenId());
    }

    /// <summary>
    /// Keeps the addresses in the order they were opened instead of starting a browser; null and
    /// empty ones are not recorded.
    /// </summary>
    private sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void OpenURL(string url)
        {
            if (!string.IsNullOrEmpty(url))
            {
                Opened.Add(url);
            }
        }
    }
}
