/*
 * Builds the environment for tests that need the game's scenes and services without the real
 * start-up. The constructor resets static state, creates the headless host, binds the console,
 * registers the scenes and publishes a GameServices made of the scripted objects exposed here.
 * Tests steer those objects, and may swap the consent or the menu screens or simulate a process
 * restart, each of which ends in InstallServices. Disposal resets the static state again.
 */
using Cairnfield.Data.DependencyInjection;
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Platform;
using Cairnfield.Game.Core;
using Cairnfield.Game.GameDB;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Desktop;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Testing;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Tests.Core;

/// <summary>
/// A headless engine with the game's scenes registered, scripted services and a file system in memory;
/// every process-wide singleton of the start-up is forgotten before and after.
/// </summary>
public abstract class GameFixture : IDisposable
{
    private protected GameFixture()
    {
        // Comes first, so that nothing left by an earlier test is seen by the new host. The
        // property initialisers have already run by now, which is why Audio can be handed to the
        // host below.
        ResetSingletons();
        Host = new HeadlessHost(new HeadlessHostOptions { AudioOutput = Audio });
        EngineConsoleBinding.Bind(Host.Engine.Console);
        GameScenes.Register(Host.Engine);
        InstallServices();
    }

    internal HeadlessHost Host { get; }

    internal FaultFileSystem Files { get; } = new();

    internal RecordingAudioOutput Audio { get; } = new();

    /// <summary>
    /// Replaced by RestartProcess, so a reference taken before a restart may point to the earlier
    /// database.
    /// </summary>
    internal InMemoryGameDB Database { get; private set; } = new();

    internal ImmediateMoviePlayer Movies { get; } = new();

    /// <summary>
    /// Accepted from the start, so a test that is not about consent need not answer for it.
    /// </summary>
    internal ScriptedConsent Consent { get; } = new() { Accepted = true };

    internal ScriptedScreens Screens { get; } = new();

    internal ScriptedResyncPrompt Prompt { get; } = new();

    internal ScriptedAds Ads { get; } = new();

    internal DesktopNotifications Notifications { get; } = new();

    internal ScriptedSupportDesk SupportDesk { get; } = new();

    internal ScriptedUser User { get; } = new();

    internal ScriptedRequests Requests { get; } = new();

    internal ScriptedTelemetry Telemetry { get; } = new();

    internal ScriptedSync Sync { get; } = new();

    internal ScriptedTutorial Tutorial { get; } = new();

    internal ScriptedBoosts Boosts { get; } = new();

    internal ScriptedSocial Social { get; } = new();

    /// <summary>The stored consent in place of <see cref="Consent"/>, once <see cref="UseStoredConsent"/> was called; each process loads it anew.</summary>
    internal DSGVOManager? StoredConsent { get; private set; }

    internal IReadOnlyList<string> Errors => Host.Log.Texts(EngineLogKind.Error);

    internal IReadOnlyList<string> Warnings => Host.Log.Texts(EngineLogKind.Warning);

    internal string SettingsPath => Host.Engine.Application.PersistentDataPath + LocalSettingsManager.FileName;

    /// <summary>
    /// Read by InstallServices. Both flags are instance state that ResetSingletons does not touch,
    /// so a choice made once also holds after RestartProcess.
    /// </summary>
    private bool storedConsent;

    private bool bootScreens;

    public void Dispose()
    {
        // Static state and the console binding go before the host, so neither outlives it.
        ResetSingletons();
        EngineConsoleBinding.Reset();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A new process on the same files and database: singletons forgotten, a fresh database object.</summary>
    internal void RestartProcess(InMemoryGameDB? keptDatabase = null)
    {
        ResetSingletons();
        // Pass the current Database to keep its contents; with null the new process starts on an
        // empty one. Host, Files and the scripted services are the same objects either way.
        Database = keptDatabase ?? new InMemoryGameDB();
        InstallServices();
    }

    /// <summary>From now on the consent is the one stored in the data folder, loaded by this process and each restarted one.</summary>
    internal void UseStoredConsent()
    {
        // Set before InstallServices, which picks the consent by this flag.
        storedConsent = true;
        InstallServices();
    }

    /// <summary>From now on the boot shows its consent screens on the scene's menu layer in place of <see cref="Screens"/>.</summary>
    internal void UseBootScreens()
    {
        bootScreens = true;
        InstallServices();
    }

    /// <summary>
    /// Builds a whole new GameServices on each call, so changes to the flags or to Database take
    /// effect only through here. With stored consent, each call also creates another DSGVOManager
    /// on the same Files and assigns it to StoredConsent: after UseStoredConsent and one
    /// RestartProcess, the second manager has to load what the first one saved. Requests fills two
    /// roles, DevEnvironments and Config.
    /// </summary>
    internal void InstallServices() => GameServices.Current = new GameServices
    {
        FileSystem = Files,
        Database = Database,
        MoviePlayer = Movies,
        Consent = storedConsent ? StoredConsent = new DSGVOManager(Files, Host.Engine.Application.PersistentDataPath) : Consent,
        MenuScreens = bootScreens ? new MenuLayerScreens() : Screens,
        Social = Social,
        ResyncPrompt = Prompt,
        Ads = Ads,
        Notifications = Notifications,
        SupportDesk = SupportDesk,
        User = User,
        DevEnvironments = Requests,
        Config = Requests,
        Telemetry = Telemetry,
        GameDBSync = Sync,
        Tutorial = Tutorial,
        PremiumBoosts = Boosts,
    };

    /// <summary>
    /// Clears state that would otherwise pass from one test to the next through static fields. A
    /// new process-wide singleton used by the start-up has to be added here. It is static because
    /// GameStartupTests calls it without deriving from this class; GameDBContext is not covered,
    /// and that class resets it itself.
    /// </summary>
    internal static void ResetSingletons()
    {
        GameServices.ResetForTests();
        LocalSettingsManager.ResetForTests();
        PlayerPreferences.ResetForTests();
        RatingContext.ResetInstanceForTests();
        GlobalWorldContext.ResetForTests();
        ActivityContext.ResetInstanceForTests();
        BootContext.ResetForTests();
        SyncDownContextDataStore.ResetForTests();
        ClientBuildConfigManager.ResetForTests();
        Timer.ResetInstanceForTests();
        VeltraneLoggingService.ResetForTests();
        LoggerHub.ResetForTests();
        Injector.ResetConfiguration();
        Cairnfield.Data.Logging.Tagged.Logger.ResetSettings();
        GameManager.ResetInstanceForTests();
        HikerPool.ResetInstanceForTests();
        Cairnfield.Game.World.Camera.SimpleCamera.ResetInstanceForTests();
        TrailManager.ResetForTests();
        CurrencyManager.ResetForTests();
        CameraAnchorManager.ResetForTests();
        TutorialUIManager.Reset();
        UIManager.Reset();
        MainHud.ResetInstanceForTests();
        SupportBadge.ResetForTests();
        ScreenController.ResetForTests();
        BackButtonStack.ResetForTests();
        BackButtonListener.ResetForTests();
        LocalTutorialSaveState.ResetForTests();
        TutorialContext.ResetInstanceForTests();
        TutorialCameraAnchorManager.ResetForTests();
        WorldServices.ResetForTests();
        ConfigGameState.ResetForTests();
        IAPContext.ResetForTests();
        PremiumBoostManager.ResetForTests();
        PremiumPurchaseConfigs.ResetForTests();
        PremiumShopContext.ResetInstanceForTests();
        ShopScreenContext.ResetInstanceForTests();
    }
}
