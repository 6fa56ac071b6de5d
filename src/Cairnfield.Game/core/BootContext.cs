/*
 * Runs one routine, Start, from the engine's start hook; each yield waits for a task, a condition
 * or the end of a frame. The database opens first, because the new-player check, the registration
 * and the world choice read from it. The consent answer must be in before registration and before
 * the social and advert set-up, which take its choices. Steps that cannot go on call Fail and then
 * leave the routine themselves. Static flags outlive the component, so a retry that loads the boot
 * scene again skips the process-wide set-up already done.
 */
using System.Collections;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Routines;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>
/// The boot scene's start-up: brings the services up in order, asks for consent, creates a new player's state,
/// registers the device, and loads the world last played. A step that cannot complete ends the start-up with
/// a plain screen that offers a retry.
/// </summary>
public sealed class BootContext : Component
{
    public const string FirstWorldId = "World_0";
    public const string FirstSpawnerId = "Spawner_1";
    public const string PlayerIdPrefix = "VL_";
    public const string NoGroup = "<none>";
    /// <summary>
    /// Credited to the first world whenever a start-up finds the first spawner at level 0 or below.
    /// </summary>
    public const double StartingCurrency = 50;

    /// <summary>The message layer's request time-out, which bounds the environment list and the group request.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Counted from just before the advert set-up call; once it has passed, the start-up goes on
    /// without adverts.
    /// </summary>
    public static readonly TimeSpan AdSetupTimeout = TimeSpan.FromSeconds(15);

    private static readonly TaggedLogger logger = new("Boot");
    private static bool notificationChannelsRegistered;
    private static bool supportHelperRegistered;

    public string DSGVOScreen = "DSGVOScreen";
    public string DSGVOManageScreen = "DSGVOManageScreen";
    public string DSGVOThankyouScreen = "DSGVOThankyouScreen";

    /// <summary>The advert set-up of this process is done; a later start-up skips it.</summary>
    public static bool RewardedAdsDone { get; private set; }

    /// <summary>Why the start-up stopped, or null while it runs or after it succeeded.</summary>
    public string? FailureReason { get; private set; }

    protected override void OnStarted() => StartRoutine(Start());

    /// <summary>Ends once the task has completed, whether it succeeded, failed or was cancelled.</summary>
    public static TaskWait WaitForTask(Task task) => new(task);

    public IEnumerator Start()
    {
        var services = GameServices.Current;
        var settings = LocalSettingsManager.Instance;
        var database = services.RequireDatabase();

        NotificationHandler.CancelAllNotifications();
        Application.TargetFrameRate = settings.TargetFPS;
        services.Audio.LoadAudioSettings();
        services.Audio.StartMusic();
        VeltraneLoggingService.Instance.Initialize();
        // StartDatabase hands back a task even when opening throws at once, so one Problem check
        // covers both kinds of failure.
        var databaseStart = WaitForTask(StartDatabase(database));
        yield return databaseStart;
        if (databaseStart.Problem("Opening the game database") is { } databaseProblem)
        {
            Fail(databaseProblem);
            yield break;
        }

        services.Vibration.Enabled = settings.Vibration;
        // Both request waits are given this one timestamp, so they share a single 30 s limit
        // instead of having 30 s each: a list that arrives after 20 s leaves the group 10 s.
        var requestsStarted = Time.Provider.GetTimestamp();
        // Both requests run while the consent screen is up. Their results are awaited only when
        // there is no stored user; otherwise the start-up does not depend on them.
        var environments = services.DevEnvironments.GetAvailableDevEnvironments();
        var group = services.Config.GetABGroup();
        if (!services.Consent.Accepted)
        {
            ShowDSGVO();
        }

        // Polls the consent itself, not the screens, so it passes at once for a player who
        // accepted in an earlier run.
        yield return new WaitUntil(() => services.Consent.Accepted);

        // Version 0 is taken to mean that no player state exists yet; only then is a new id made.
        if (database.Get<Statistics>().Version.Version == 0)
        {
            SetFirstStartFrameRate(settings);
            var utcNow = Time.Provider.GetUtcNow().UtcDateTime;
            // The "N" format gives 32 hex digits without dashes, so the id is "VL_" plus 32
            // characters, 35 in all.
            var vlid = PlayerIdPrefix + Guid.NewGuid().ToString("N");
            database.ApplyTransaction(new InitGameTransaction(vlid, utcNow, Application.Version, Application.PlatformName, 0, utcNow));
            yield return WaitEndOfFrame.Instance;
        }

        // Fetched only after the new player's transaction and the frame that follows it, since the
        // id registered below comes from here.
        var statistics = database.Get<Statistics>();
        services.User.Initialize();
        if (services.User.HasStoredUser)
        {
            yield return WaitEndOfFrame.Instance;
        }
        else
        {
            var environmentWait = new TaskWait(environments, requestsStarted, RequestTimeout);
            yield return environmentWait;
            var environmentProblem = environmentWait.Problem("The environment list");
            // Result is read only when the wait reports no problem: on a failed task it would
            // throw, and on an unfinished one it would block the game's thread.
            if (environmentProblem is null && environments.Result.Count == 0)
            {
                environmentProblem = "The environment list is empty";
            }

            if (environmentProblem is not null)
            {
                Fail(environmentProblem);
                yield break;
            }

            // The first entry of the list is the environment a new user is registered in.
            var environment = environments.Result[0];
            var groupWait = new TaskWait(group, requestsStarted, RequestTimeout);
            yield return groupWait;
            if (groupWait.Problem("The group request") is { } groupProblem)
            {
                Fail(groupProblem);
                yield break;
            }

            var abGroup = string.IsNullOrEmpty(group.Result) ? NoGroup : group.Result;
            services.User.RegisterNewUser(statistics.VLID ?? string.Empty, abGroup, environment);
            yield return WaitEndOfFrame.Instance;
        }

        // Tests the spawner's level, not whether this is a first start, so a returning player with
        // a spawner at level 1 or more gets nothing here.
        if (FirstSpawnerLevel(database.Get<Inventory>()) <= 0)
        {
            database.ApplyTransaction(new AddCurrencyTransaction(FirstWorldId, StartingCurrency));
            yield return WaitEndOfFrame.Instance;
        }

        services.Telemetry.Initialize();
        services.GameDBSync.Initialize();
        services.Social.InitializeSDK(services.Consent.AcceptedAnalytics);
        RegisterNotificationChannel();
        if (!RewardedAdsDone)
        {
            yield return SetUpAdverts(services, statistics.VLID);
        }

        // Set even when the advert set-up failed or timed out, so a second start-up in this
        // process does not wait for it again.
        RewardedAdsDone = true;
        StartSupportDesk(services.SupportDesk);
        var scenePath = ChooseWorldScene(database.Get<Statistics>().LatestWorld);
        if (scenePath is null)
        {
            Fail("No world is configured (" + GlobalWorldContext.WorldConfigsAsset + " is empty or missing)");
            yield break;
        }

        // Must come before the load, so that the world's scene is built with its services in
        // place.
        GameWorldServices.Install(services, GlobalWorldContext.instance);
        // Creates the idle counter if there is none and sets it to 0, so seconds spent in the boot
        // scene do not count towards the inactivity advert.
        ActivityContext.Instance.MarkActivity();
        Scenes.LoadScene(scenePath);
        yield return null;
    }

    /// <summary>Registers the channels "daily" and "idle", once per process.</summary>
    public static void RegisterNotificationChannel()
    {
        if (notificationChannelsRegistered)
        {
            return;
        }

        var notifications = GameServices.Current.Notifications;
        notifications.RegisterChannel(new NotificationChannel("daily", "Daily Reminder", "Generic daily reminder notifications", 3));
        notifications.RegisterChannel(new NotificationChannel("idle", "Idle Reminder", "Idle reminder notifications", 3));
        // Set last, so that if either registration throws, the next call registers both again.
        notificationChannelsRegistered = true;
    }

    /// <summary>The first consent screen: accepted takes every choice, otherwise the manage screen follows.</summary>
    public void ShowDSGVO()
    {
        var screens = GameServices.Current.MenuScreens;
        screens.PushScreen<bool>(DSGVOScreen, accepted =>
        {
            // Popped before the answer is handled, because a refusal pushes the manage screen and
            // a later pop would remove that one instead.
            screens.PopScreen();
            if (accepted)
            {
                Accept(static consent => consent.AcceptAllDSGVO());
            }
            else
            {
                ShowDSGVO_Manage();
            }
        });
    }

    /// <summary>
    /// The consent manage screen: back returns to the first screen, otherwise its choices are taken. Choices the
    /// consent refuses bring the manage screen back, so the start-up never waits with no screen to answer.
    /// </summary>
    public void ShowDSGVO_Manage()
    {
        var screens = GameServices.Current.MenuScreens;
        screens.PushScreen<DSGVOManagerScreen.Result>(DSGVOManageScreen, result =>
        {
            screens.PopScreen();
            if (result.Back)
            {
                ShowDSGVO();
            }
            else if (!Accept(consent => consent.AcceptDSGVO(result.PersonalAds, result.Analytics, result.OverAge16)))
            {
                ShowDSGVO_Manage();
            }
        });
    }

    /// <summary>
    /// Deletes the game's own data folder with everything in it and quits. Nothing calls it; it only ever
    /// touches the folder of the game's name inside the platform's data home.
    /// </summary>
    public static void resetSaveGame()
    {
        // Stopped before the folder is deleted, since a running database could still write files
        // into it.
        GameServices.Current.RequireDatabase().StopContext();
        var folder = Path.GetFullPath(Application.PersistentDataPath);
        // The trailing separator is trimmed because GetFileName returns an empty name for a path
        // that ends in one, and the comparison would then fail for the right folder.
        if (Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar)) != Engine.Platform.PlatformFacts.DataFolderName)
        {
            throw new InvalidOperationException("Refusing to delete " + folder + ": it is not the game's own data folder.");
        }

        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Application.Quit();
    }

    internal static void ResetForTests()
    {
        RewardedAdsDone = false;
        notificationChannelsRegistered = false;
        supportHelperRegistered = false;
    }

    /// <summary>
    /// Turns an exception thrown before a task exists into a failed task; otherwise it would escape
    /// from the start-up routine and no failure screen would appear.
    /// </summary>
    private static Task StartDatabase(IGameDBContext database)
    {
        try
        {
            return database.Initialize(typeof(Statistics).Assembly);
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private static void SetFirstStartFrameRate(LocalSettingsManager settings)
    {
        try
        {
            settings.SetFPS(GraphicsLevel.Medium);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("The frame-rate setting could not be saved: " + e.Message);
        }

        // Applied whether or not the save worked, so the frame rate follows what the settings now
        // hold.
        Application.TargetFrameRate = settings.TargetFPS;
    }

    /// <summary>
    /// Takes the answer; false when the consent refused it. An answer that cannot be saved still counts for this run,
    /// and the next start asks again.
    /// </summary>
    private static bool Accept(Action<IDSGVOManager> accept)
    {
        // The two handled failures differ in result: a refusal gives false, so the manage screen
        // can ask again, while a failed save gives true. Other exceptions pass to the caller.
        try
        {
            accept(GameServices.Current.Consent);
            return true;
        }
        catch (InvalidOperationException e)
        {
            logger.Error("The consent was refused: " + e.Message);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("The consent could not be saved: " + e.Message);
            return true;
        }
    }

    /// <summary>
    /// A missing world or spawner counts as level 0, the same as one that has not been bought.
    /// </summary>
    private static int FirstSpawnerLevel(Inventory inventory) =>
        inventory.Worlds.TryGetValue(FirstWorldId, out var world) && world.Attractions.TryGetValue(FirstSpawnerId, out var spawner)
            ? spawner.GetLevel
            : 0;

    private static IEnumerator SetUpAdverts(GameServices services, string? vlid)
    {
        var ads = services.Ads;
        var consent = services.Consent;
        // An int read and written through Volatile, so the waiting routine sees the change even if
        // the callback arrives on another thread.
        var ready = 0;
        // The id and privacy choices are handed over before Initialize. Do-not-sell is the
        // opposite of the personal-ads choice: a player who refuses gives consent false and
        // do-not-sell true.
        ads.SetUserId(vlid);
        ads.SetUserConsent(consent.AcceptedPersonalAds);
        ads.SetDoNotSell(!consent.AcceptedPersonalAds);
        ads.SetAgeRestrictedUser(!consent.AcceptedAge);
        var started = Time.Provider.GetTimestamp();
        try
        {
            ads.Initialize(() => Volatile.Write(ref ready, 1));
        }
        catch (Exception e)
        {
            logger.Error("The advert set-up failed; going on without adverts: " + e.Message);
            yield break;
        }

        ads.SetInterstitialCappingTime(TimeSpan.FromMinutes(2));
        // Ends at the callback or after 15 s, whichever is first; a later callback only sets a
        // flag that is no longer read.
        yield return new WaitUntil(() => Volatile.Read(ref ready) == 1 || Time.Provider.GetElapsedTime(started) >= AdSetupTimeout);
        if (Volatile.Read(ref ready) == 0)
        {
            logger.Warn("The advert set-up did not answer within " + AdSetupTimeout.TotalSeconds + " s; going on without adverts.");
        }
    }

    private static void StartSupportDesk(IHelpshiftManager supportDesk)
    {
        supportDesk.Initialize();
        supportDesk.UpdateHelperLanguage();
        // Initialisation and language are repeated at each start-up, but the helper is registered
        // once per process.
        if (!supportHelperRegistered)
        {
            supportDesk.RegisterHelper();
            supportHelperRegistered = true;
        }
    }

    private static string? ChooseWorldScene(string? latestWorld)
    {
        var worlds = GlobalWorldContext.instance?.worldConfigs;
        if (worlds is null || worlds.Count == 0)
        {
            return null;
        }

        // A null or unlisted last world falls back to the first entry, so a saved id that has left
        // the list still leads to a playable scene.
        var chosen = latestWorld is null ? null : worlds.FirstOrDefault(w => w.worldID == latestWorld);
        return (chosen ?? worlds[0]).scenePath;
    }

    /// <summary>
    /// Only records, logs and shows the reason; the caller must end the routine itself. Reasons are
    /// passed without a full stop, which is added here.
    /// </summary>
    private void Fail(string reason)
    {
        FailureReason = reason;
        logger.Error("The start-up stopped: " + reason + ".");
        BootFailureScreen.Show(reason + ".");
    }
}
