/*
 * Runs the game's start-up on a simulated host, from the boot scene to a loaded world or a failure
 * screen. Most tests arrange the fakes for consent, requests, database and adverts, load the boot
 * scene, and call RunBoot, which stops at either outcome. The checks then read the active scene,
 * the failure reason and the calls the fakes recorded. The fakes must be arranged before the boot
 * scene is loaded, except where a test answers a screen or completes a task while the start-up
 * waits.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Core;

/// <summary>
/// The start-up sets process-wide statics such as LocalSettingsManager.Instance, so these tests
/// must not run in parallel with others that use them; sharing an xUnit collection ensures that.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class BootContextTests : GameFixture
{
    private string ActiveScene => Host.Scenes.ActiveScene.Path;

    private BootContext? Boot => SceneObject.FindObjectOfType<BootContext>();

    /// <summary>
    /// Ends on success as well as on failure, so a test still has to assert which of the two it
    /// got.
    /// </summary>
    private void RunBoot(int maxFrames = 200) =>
        Host.RunUntil(() => ActiveScene.StartsWith("Scenes/World_", StringComparison.Ordinal) || Boot?.FailureReason is not null, maxFrames);

    private void StartBoot()
    {
        Host.LoadScene(GameScenes.Boot);
        RunBoot();
    }

    /// <summary>
    /// Has to run before the boot scene is loaded. It gives the statistics a version and an id and
    /// sets the stored user, and with these the start-up neither creates nor registers a player.
    /// </summary>
    private void SeedReturningPlayer(string? latestWorld = null)
    {
        var statistics = Database.Partition<Statistics>();
        statistics.Version.IncVersion("seed");
        statistics.SetVLID("VL_known");
        statistics.SetLatestWorld(latestWorld);
        User.HasStoredUser = true;
    }

    [Fact]
    public void First_start_asks_consent_creates_the_player_once_registers_and_loads_the_first_world()
    {
        Consent.Accepted = false;
        Requests.Group = () => Task.FromResult<string?>("");
        Host.LoadScene(GameScenes.Boot);
        // Enough frames to reach the consent screen; the start-up must then stay in the boot scene
        // until the screen is answered.
        Host.RunFrames(5);

        Assert.Equal(["DSGVOScreen"], Screens.Pushed);
        Assert.StartsWith("Scenes/Boot", ActiveScene, StringComparison.Ordinal);
        Screens.Close(true);
        RunBoot();

        Assert.Equal("Scenes/World_0", ActiveScene);
        Assert.True(Consent.AcceptedAnalytics);
        // Exactly one such transaction means the player was created once.
        var init = Assert.Single(Database.Applied.OfType<InitGameTransaction>());
        var statistics = Database.Get<Statistics>();
        Assert.Matches("^VL_[0-9a-f]{32}$", statistics.VLID);
        Assert.Equal(Host.Engine.Application.PlatformName, statistics.GetPlatform);
        Assert.Equal(Host.Clock.GetUtcNow().UtcDateTime.Date, statistics.GetInstallDate.Date);
        // Setting 1 goes with 60 frames a second here; the returning player's test sees setting 0
        // with 30.
        Assert.Equal(1, LocalSettingsManager.Instance.FPS);
        Assert.Equal(60, Host.Engine.Application.TargetFrameRate);
        Assert.Equal([(statistics.VLID!, "<none>", "live")], User.Registrations);
        Assert.Equal(50, Database.Get<Inventory>().Worlds["World_0"].Currency);
        // The whole list is compared, so the order counts too: the user id and the consent choices
        // must reach the advert service before Initialize.
        Assert.Equal(["SetUserId " + statistics.VLID, "SetUserConsent True", "SetDoNotSell False", "SetAgeRestrictedUser False", "Initialize", "SetInterstitialCappingTime 2"], Ads.Calls);
        Assert.Equal(["daily", "idle"], Notifications.Channels.Select(c => c.Id));
        Assert.True(BootContext.RewardedAdsDone);
        Assert.NotNull(init);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_manage_screen_goes_back_to_the_first_screen_and_its_choices_are_taken()
    {
        Consent.Accepted = false;
        Host.LoadScene(GameScenes.Boot);
        Host.RunFrames(3);

        // False on the first screen leads to the manage screen. A result whose first value is true
        // goes back without taking the choices, and the last result, with false there, is
        // accepted.
        Screens.Close(false);
        Screens.Close(new DSGVOManagerScreen.Result(true, false, false, false));
        Screens.Close(false);
        Screens.Close(new DSGVOManagerScreen.Result(false, false, true, true));
        RunBoot();

        Assert.Equal(["DSGVOScreen", "DSGVOManageScreen", "DSGVOScreen", "DSGVOManageScreen"], Screens.Pushed);
        Assert.Null(Screens.CurrentScreenId);
        Assert.Equal((false, true, true), (Consent.AcceptedPersonalAds, Consent.AcceptedAnalytics, Consent.AcceptedAge));
        // Follows from the refused personal adverts; the first-start test, where everything is
        // accepted, expects False.
        Assert.Contains("SetDoNotSell True", Ads.Calls);
        Assert.Equal("Scenes/World_0", ActiveScene);
    }

    [Fact]
    public void Choices_the_consent_refuses_bring_the_manage_screen_back_instead_of_leaving_the_start_up_with_no_screen()
    {
        // This test needs a consent that can refuse a combination of choices, and it reads the
        // outcome from StoredConsent.
        UseStoredConsent();
        Host.LoadScene(GameScenes.Boot);
        Host.RunFrames(3);

        Screens.Close(false);
        // Accepts personal adverts and analytics but denies the age, which the consent refuses.
        Screens.Close(new DSGVOManagerScreen.Result(false, true, true, false));
        Host.RunFrames(3);

        // The manage screen appears twice in a row, without a return to the first screen in
        // between.
        Assert.Equal(["DSGVOScreen", "DSGVOManageScreen", "DSGVOManageScreen"], Screens.Pushed);
        Assert.Equal("DSGVOManageScreen", Screens.CurrentScreenId);
        Assert.False(StoredConsent!.Accepted);
        Assert.Contains(Errors, e => e.Contains("Cannot accept when age is not over 16!", StringComparison.Ordinal));

        Screens.Close(new DSGVOManagerScreen.Result(false, true, true, true));
        RunBoot();
        Assert.Equal("Scenes/World_0", ActiveScene);
        Assert.True(StoredConsent.AcceptedPersonalAds);
    }

    [Fact]
    public void Second_start_with_a_stored_user_skips_creation_and_registration_and_never_waits_for_the_group()
    {
        SeedReturningPlayer();
        // This task never completes, so reaching the world proves that the answer is not awaited.
        // The request is still sent once, as checked below.
        Requests.Group = () => new TaskCompletionSource<string?>().Task;

        StartBoot();

        Assert.Equal("Scenes/World_0", ActiveScene);
        Assert.Empty(Database.Applied.OfType<InitGameTransaction>());
        Assert.Empty(User.Registrations);
        Assert.Equal(1, User.Initialized);
        Assert.Equal(1, Requests.GroupRequests);
        Assert.Equal(0, LocalSettingsManager.Instance.FPS);
        Assert.Equal(30, Host.Engine.Application.TargetFrameRate);
        Assert.Equal(50, Database.Get<Inventory>().Worlds["World_0"].Currency);
    }

    [Fact]
    public void Every_start_adds_50_while_the_first_spawner_is_unbuilt_and_none_once_it_is_built()
    {
        SeedReturningPlayer();
        StartBoot();
        // Restarting with the same database keeps the saved currency, so the second start adds its
        // 50 to the first and gives 100.
        RestartProcess(Database);
        StartBoot();
        Assert.Equal(100, Database.Get<Inventory>().Worlds["World_0"].Currency);

        // With the spawner at level 1 the third start adds nothing, and the balance stays at 100.
        Database.Get<Inventory>().GetWorldState("World_0").GetAttractionData("Spawner_1").SetLevel(1);
        RestartProcess(Database);
        StartBoot();
        Assert.Equal(100, Database.Get<Inventory>().Worlds["World_0"].Currency);
    }

    /// <summary>
    /// World_9 is not in the game, and world_1 differs from a real id only in case, so the lookup
    /// has to be case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("World_1", "Scenes/World_1")]
    [InlineData("World_2", "Scenes/World_2")]
    [InlineData("World_9", "Scenes/World_0")]
    [InlineData("world_1", "Scenes/World_0")]
    [InlineData(null, "Scenes/World_0")]
    public void The_last_played_world_is_loaded_and_an_unknown_one_falls_back_to_the_first(string? latestWorld, string expectedScene)
    {
        SeedReturningPlayer(latestWorld);

        StartBoot();

        Assert.Equal(expectedScene, ActiveScene);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_second_boot_in_one_process_sets_up_nothing_twice_but_repeats_the_rest()
    {
        SeedReturningPlayer();
        StartBoot();
        // Kept from the first boot, to show below that the second one reuses the same objects.
        var context = GlobalWorldContext.instance;
        var activity = ActivityContext.instance;

        Host.LoadScene(GameScenes.Boot);
        RunBoot();

        Assert.Equal("Scenes/World_0", ActiveScene);
        // One-time steps must appear once after two boots, while the repeated steps below are
        // counted twice.
        Assert.Single(Ads.Calls, "Initialize");
        Assert.Equal(2, Notifications.Channels.Count);
        Assert.Single(SupportDesk.Calls, "RegisterHelper");
        Assert.Equal(2, SupportDesk.Calls.Count(c => c == "Initialize"));
        Assert.Equal(2, User.Initialized);
        Assert.Equal(2, Telemetry.Initialized);
        Assert.Same(context, GlobalWorldContext.instance);
        Assert.Same(activity, ActivityContext.instance);
        Assert.Single(SceneObject.FindObjectsOfType<GlobalWorldContext>());
        Assert.Equal(100, Database.Get<Inventory>().Worlds["World_0"].Currency);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row breaks one step and names the exact reason expected. Steps are broken both by a
    /// returned task that fails and by a call that throws straight away, as the start-up has to
    /// catch either. The group rows apply to a first start; a returning player does not wait for
    /// that answer.
    /// </summary>
    public static TheoryData<string, Action<GameFixture>, string> Failures => new()
    {
        { "database fails", f => ((BootContextTests)f).Database.Start = () => Task.FromException(new IOException("disk gone")), "Opening the game database failed: disk gone" },
        { "database throws", f => ((BootContextTests)f).Database.Start = () => throw new IOException("no folder"), "Opening the game database failed: no folder" },
        { "environments fail", f => ((BootContextTests)f).Requests.Environments = () => Task.FromException<IReadOnlyList<string>>(new InvalidOperationException("offline")), "The environment list failed: offline" },
        { "environments empty", f => ((BootContextTests)f).Requests.Environments = () => Task.FromResult<IReadOnlyList<string>>([]), "The environment list is empty" },
        { "environments never answer", f => ((BootContextTests)f).Requests.Environments = () => new TaskCompletionSource<IReadOnlyList<string>>().Task, "The environment list got no answer within 30 s" },
        { "group fails", f => ((BootContextTests)f).Requests.Group = () => Task.FromException<string?>(new TimeoutException("request timed out")), "The group request failed: request timed out" },
        { "group cancelled", f => ((BootContextTests)f).Requests.Group = () => Task.FromCanceled<string?>(new CancellationToken(true)), "The group request was cancelled" },
        { "group never answers", f => ((BootContextTests)f).Requests.Group = () => new TaskCompletionSource<string?>().Task, "The group request got no answer within 30 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_step_of_a_first_start_stops_with_a_plain_screen_and_a_retry_that_starts_again(string failure, Action<GameFixture> arrange, string reason)
    {
        arrange(this);

        Host.LoadScene(GameScenes.Boot);
        // 2400 frames are 40 seconds at 60 frames a second, enough for the rows that only fail
        // after 30 seconds without an answer.
        RunBoot(maxFrames: 60 * 40);

        Assert.True(Boot!.FailureReason == reason, failure + ": " + Boot.FailureReason);
        Assert.Equal(GameScenes.Boot, ActiveScene);
        Assert.Contains(Errors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.NotNull(Host.Engine.Interface.FindById(BootFailureScreen.RetryId));
        // A start that failed must not have registered the player. After the retry the count is
        // exactly one.
        Assert.Empty(User.Registrations);

        // All three are restored whichever one the row broke, so the retry can run through.
        Database.Start = () => Task.CompletedTask;
        Requests.Environments = () => Task.FromResult<IReadOnlyList<string>>(["live"]);
        Requests.Group = () => Task.FromResult<string?>("v7_ads");
        Host.Click(BootFailureScreen.RetryId);
        RunBoot();

        Assert.Equal("Scenes/World_0", ActiveScene);
        Assert.Single(User.Registrations);
    }

    [Fact]
    public void Quit_on_the_failure_screen_ends_the_application()
    {
        Database.Start = () => Task.FromException(new IOException("disk gone"));
        StartBoot();

        Host.Input.MousePosition = Host.Engine.Interface.FindById(BootFailureScreen.QuitId)!.ScreenRect(Host.Engine.Input.ScreenSize).Center;
        // Press and release fall in separate frames, so the button sees both the mouse going down
        // and coming up.
        Host.Input.PressButton(Engine.InputSystem.MouseButton.Left);
        Host.RunFrame();
        Host.Input.ReleaseButton(Engine.InputSystem.MouseButton.Left);
        Host.RunFrame();

        Assert.False(Host.Engine.IsRunning);
    }

    [Fact]
    public void An_advert_set_up_that_never_answers_is_left_behind_after_15_seconds()
    {
        Ads.Setup = AdSetup.NeverAnswers;
        SeedReturningPlayer();
        Host.LoadScene(GameScenes.Boot);

        // 14 seconds lie just before the 15-second limit and the next 2 cross it, so the wait is
        // shown to be neither shorter nor endless.
        Host.RunSeconds(14);
        Assert.Equal(GameScenes.Boot, ActiveScene);
        Host.RunSeconds(2);
        RunBoot();

        Assert.Equal("Scenes/World_0", ActiveScene);
        // Set even though the advert service never answered, so code waiting for this flag is not
        // held up.
        Assert.True(BootContext.RewardedAdsDone);
        Assert.Contains(Warnings, w => w.Contains("did not answer within 15 s", StringComparison.Ordinal));
    }

    [Fact]
    public void An_advert_set_up_that_throws_is_logged_and_the_world_loads()
    {
        // Unlike a failure of the database or the requests, a crash in the advert set-up is only
        // logged and does not stop the start.
        Ads.Setup = AdSetup.Throws;
        SeedReturningPlayer();

        StartBoot();

        Assert.Equal("Scenes/World_0", ActiveScene);
        Assert.Contains(Errors, e => e.Contains("advert SDK crashed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_database_start_is_awaited_however_long_it_takes()
    {
        var start = new TaskCompletionSource();
        Database.Start = () => start.Task;
        Host.LoadScene(GameScenes.Boot);
        // Twice the 30 seconds after which an unanswered request fails, to show that no such limit
        // applies to the database.
        Host.RunSeconds(60);
        Assert.Null(Boot!.FailureReason);
        // The group is not requested until the database is open, so the steps after it are held
        // back rather than run alongside.
        Assert.Equal(0, Requests.GroupRequests);

        start.SetResult();
        RunBoot();

        Assert.Equal("Scenes/World_0", ActiveScene);
    }
}
