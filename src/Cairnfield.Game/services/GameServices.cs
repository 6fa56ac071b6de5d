using Cairnfield.Data.Files;
using Cairnfield.Engine.Platform;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Ads.Desktop;
using Cairnfield.Game.Ads.Mediation;
using Cairnfield.Game.Audio;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Offline;
using Cairnfield.Game.Core;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services.Desktop;
using Cairnfield.Game.Services.Facebook;
using Cairnfield.Game.Services.Helpshift;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Services;

/// <summary>
/// The services the start-up and the global contexts call, chosen once by the composition root.
/// Each defaults to its desktop stand-in; tests put scripted ones in.
/// </summary>
public sealed class GameServices
{
    private static GameServices? current;

    private readonly IRewardedAdsManager? ads;
    private readonly IDSGVOManager? consent;
    private readonly IRatingContext? rating;
    private readonly IHelpshiftManager? supportDesk;
    private readonly IFacebookManager? social;

    /// <summary>The services of this process; desktop stand-ins until the composition root sets them.</summary>
    public static GameServices Current
    {
        get => current ??= new GameServices();
        set => current = value;
    }

    public IFileSystem FileSystem { get; init; } = LocalFileSystem.Instance;

    public IGameDBContext? Database { get; init; }

    public IMoviePlayer MoviePlayer { get; init; } = new ImmediateMoviePlayer();

    /// <summary>The player's consent; the process's stored one, loaded on first use, unless a test puts its own in.</summary>
    public IDSGVOManager Consent
    {
        get => consent ?? DSGVOManager.Instance;
        init => consent = value;
    }

    /// <summary>The menu screens of the loaded scene, which the boot shows the consent screens on.</summary>
    public IMenuScreenController MenuScreens { get; init; } = new MenuLayerScreens();

    public IResyncPrompt ResyncPrompt { get; init; } = new MenuResyncPrompt();

    /// <summary>The advert facade; the process's one, created on first use, unless a test puts its own in.</summary>
    public IRewardedAdsManager Ads
    {
        get => ads ?? RewardedAdsManager.Instance;
        init => ads = value;
    }

    /// <summary>The advert SDK behind the mediation adapter; on the desktop, the game's own advert overlay.</summary>
    public IMediationSdk MediationSdk { get; init; } = new DesktopMediationSdk();

    public INotificationHandler Notifications { get; init; } = new DesktopNotifications();

    /// <summary>The platform's native classes; on the desktop the game's own stand-ins, which record every call.</summary>
    public INativeBridge NativeBridge { get; init; } = new DesktopNativeBridge();

    /// <summary>The support desk; the process's one, created on first use, unless a test puts its own in.</summary>
    public IHelpshiftManager SupportDesk
    {
        get => supportDesk ?? HelpshiftManager.Instance;
        init => supportDesk = value;
    }

    /// <summary>The social SDK; the process's one, created on first use, unless a test puts its own in.</summary>
    public IFacebookManager Social
    {
        get => social ?? FacebookManager.Instance;
        init => social = value;
    }

    public IVibrationUtil Vibration { get; init; } = new VibrationUtil();

    public IAudioManager Audio { get; init; } = new AudioManager();

    public IMenuAudioSource MenuAudio { get; init; } = new MenuAudioSource();

    /// <summary>The rating prompt; the process's one, created on first use, unless a test puts its own in.</summary>
    public IRatingContext Rating
    {
        get => rating ?? RatingContext.Instance;
        init => rating = value;
    }

    /// <summary>Opens web links; on the desktop through the desktop's opener.</summary>
    public IUrlOpener UrlOpener { get; init; } = new XdgUrlOpener();

    public IPremiumBoostManager PremiumBoosts { get; init; } = PremiumBoostManager.Instance;

    /// <summary>The store's purchasing service; on the desktop the game's own stand-in, which takes no payment.</summary>
    public IStorePurchasing Store { get; init; } = new DesktopStore(new StoreConfirmOverlay(), PremiumPurchaseConfigs.DesktopProductInfo);

    public ITutorialState Tutorial { get; init; } = new TutorialRunnerState();

    public IDevEnvironmentService DevEnvironments { get; init; } = new OfflineDevEnvironments();

    public IConfigService Config { get; init; } = new OfflineConfigService();

    public IUserService User { get; init; } = new OfflineUserService();

    public ITelemetryService Telemetry { get; init; } = new OfflineTelemetry();

    public IGameDBSyncService GameDBSync { get; init; } = new OfflineGameDBSync();

    /// <summary>The head-up display and screens a running world opens; none until the interface provides them.</summary>
    public IWorldScreens WorldScreens { get; init; } = new QuietWorldServices();

    /// <summary>The database, or a plain failure when the composition root gave none.</summary>
    public IGameDBContext RequireDatabase() =>
        Database ?? throw new InvalidOperationException("No game database is configured for this process.");

    /// <summary>Forgets the services and the advert and platform singletons they start, so none outlives its test.</summary>
    internal static void ResetForTests()
    {
        current = null;
        DSGVOManager.ResetForTests();
        RewardedAdsManager.ResetForTests();
        AdStateManager.ResetForTests();
        TrackingHub.ResetForTests();
        MediationAdManager.ResetForTests();
        MediationConfigManager.ResetForTests();
        HelpshiftManager.ResetForTests();
        HelpshiftHelper.ResetForTests();
        HelpshiftReceiver.ResetInstanceForTests();
        HelpshiftConfigManager.ResetForTests();
        FacebookManager.ResetForTests();
        FacebookConfigManager.ResetForTests();
    }
}
