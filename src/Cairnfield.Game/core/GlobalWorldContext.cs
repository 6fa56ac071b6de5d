using System.Globalization;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.SceneManagement;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>
/// The configuration shared by all worlds, kept across scene loads: the world list, the global settings,
/// the reminder notifications and the resync prompt. Schedules the reminders on pause, cancels them on resume,
/// and shows the resync prompt once per world scene when the server asks for one.
/// </summary>
public sealed class GlobalWorldContext : Component
{
    public const string WorldConfigsAsset = "Config/WorldConfigs";
    public const string GlobalSettingsAsset = "Config/GlobalSettings";
    public const string NotificationConfigAsset = "Config/Notifications";
    public const string SyncDownScreenAsset = "Screens/SyncDownPrompt";

    private static readonly TaggedLogger logger = new("GlobalWorldContext");
    private static GlobalWorldContext? _instance;

    public GlobalSettingsConfig globalConfig = new();
    public List<WorldConfig> worldConfigs = [];
    public GlobalNotificationBalancing? notificationConfig;

    /// <summary>The screen id of the resync prompt.</summary>
    public string? syncDownScreen;

    private bool subscribedToSync;

    public static GlobalWorldContext? instance => _instance;

    /// <summary>Fills the configuration from the assets; an empty world list or a missing asset is reported by name.</summary>
    public void LoadConfiguration(ConfigAssets configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        worldConfigs = LoadWorldList(configs);

        globalConfig = Assets.Load(GlobalSettingsAsset, CoreJsonContext.Default.GlobalSettingsConfig) ?? ReportMissing(GlobalSettingsAsset, new GlobalSettingsConfig());
        notificationConfig = Assets.Load(NotificationConfigAsset, CoreJsonContext.Default.GlobalNotificationBalancing) ?? ReportMissing<GlobalNotificationBalancing?>(NotificationConfigAsset, null);
        syncDownScreen = Assets.Load(SyncDownScreenAsset, CoreJsonContext.Default.ScreenReference)?.screenId ?? ReportMissing<string?>(SyncDownScreenAsset, null);
    }

    protected override void OnCreated()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = this;
        Scenes.KeepAcrossLoads(SceneObject);
        Scenes.Service.ActiveSceneChanged += SceneChanged;
    }

    protected override void OnDestroyed()
    {
        if (_instance != this)
        {
            return;
        }

        Scenes.Service.ActiveSceneChanged -= SceneChanged;
        UnsubscribeServerSync();
        _instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            OnScheduleNotifications();
            return;
        }

        NotificationHandler.CancelAllNotifications();
        GameServices.Current.SupportDesk.RequestUnreadMessageCount();
    }

    /// <summary>The same as a pause's scheduling.</summary>
    public void HandleSuspend() => OnScheduleNotifications();

    /// <summary>Schedules the idle reminder and the daily reminders still due on their day.</summary>
    public void OnScheduleNotifications()
    {
        if (notificationConfig is null)
        {
            logger.Error("No reminders are scheduled: the notification configuration " + NotificationConfigAsset + " is missing.");
            return;
        }

        var services = GameServices.Current;
        var console = EngineConsoleBinding.Current;
        var localNow = Time.Provider.GetLocalNow().DateTime;
        var product = Application.ProductName;
        if (notificationConfig.CanShowIdleRewardNotification)
        {
            var ahead = services.PremiumBoosts.HasBoost(PremiumBoostType.OfflineManager) ? TimeSpan.FromHours(12) : TimeSpan.FromHours(2);
            var fireTime = localNow + ahead;
            NotificationHandler.SendNotification(new GlobalNotification(product, notificationConfig.IdleRewardNotificationV8.Text, fireTime, true, "idle"));
            console.Write(EngineLogKind.Info, string.Format(CultureInfo.InvariantCulture, "[Notifications] Schedule Full Idle Notification to appear at {0}", fireTime));
        }

        var entries = notificationConfig.DefaultNotifications;
        for (var i = 0; i < entries.Count; i++)
        {
            var delay = entries[i].DelayFrom(localNow);
            if (delay.TotalSeconds <= 0)
            {
                continue;
            }

            if (string.IsNullOrWhiteSpace(entries[i].Text))
            {
                logger.Warn("The daily reminder " + i + " (" + entries[i].Name + ") has no text and is not scheduled.");
                continue;
            }

            var fireTime = localNow + delay;
            NotificationHandler.SendNotification(new GlobalNotification(product, entries[i].Text!, fireTime, true, "daily"));
            console.Write(EngineLogKind.Info, string.Format(CultureInfo.InvariantCulture, "[Notifications] Schedule Notification {0} to appear at {1}", i, fireTime));
        }
    }

    /// <summary>Subscribed to the resync demand exactly while a world scene is active.</summary>
    public void SceneChanged(Scene current, Scene next)
    {
        var path = Scenes.GetScenePathByBuildIndex(next.BuildIndex);
        UnsubscribeServerSync();
        if (!path.Contains("SyncDown", StringComparison.Ordinal) && !path.Contains("Boot", StringComparison.Ordinal))
        {
            GameServices.Current.GameDBSync.ServerSyncRequested += InstanceServerSync;
            subscribedToSync = true;
        }
    }

    /// <summary>Shows the resync prompt unless it is on top already, then stops listening until the next world scene.</summary>
    public void InstanceServerSync()
    {
        var prompt = GameServices.Current.ResyncPrompt;
        if (syncDownScreen is null)
        {
            logger.Error("The resync prompt cannot be shown: " + SyncDownScreenAsset + " is missing.");
        }
        else if (!prompt.IsShown(syncDownScreen))
        {
            prompt.Show(syncDownScreen);
        }

        UnsubscribeServerSync();
    }

    /// <summary>
    /// The worlds in playing order: <see cref="WorldConfigsAsset"/> names each world's record. A missing list,
    /// an empty one, or a name without a readable record is reported by name; the readable worlds stay.
    /// </summary>
    public static List<WorldConfig> LoadWorldList(ConfigAssets configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var names = configs.Store.Load(WorldConfigsAsset, CoreJsonContext.Default.ListString);
        if (names is null || names.Count == 0)
        {
            logger.Error("The world configuration list " + WorldConfigsAsset + " is " + (names is null ? "missing" : "empty") + "; no world can be loaded.");
            return [];
        }

        var worlds = new List<WorldConfig>(names.Count);
        foreach (var name in names)
        {
            if (configs.LoadWorld(name) is { } world)
            {
                worlds.Add(world);
            }
            else
            {
                logger.Error("The world configuration list " + WorldConfigsAsset + " names " + name + ", which is missing or unreadable.");
            }
        }

        return worlds;
    }

    internal static void ResetForTests() => _instance = null;

    private static T ReportMissing<T>(string asset, T fallback)
    {
        logger.Error("The configuration asset " + asset + " is missing.");
        return fallback;
    }

    private void UnsubscribeServerSync()
    {
        if (subscribedToSync)
        {
            GameServices.Current.GameDBSync.ServerSyncRequested -= InstanceServerSync;
            subscribedToSync = false;
        }
    }
}
