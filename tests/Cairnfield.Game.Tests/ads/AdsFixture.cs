using Cairnfield.Data.Logging;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Ads.Mediation;
using Cairnfield.Game.Services;
using Cairnfield.Testing;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Tests.Ads;

/// <summary>A headless engine with the advert singletons forgotten, the counters on a memory file system and a scripted SDK.</summary>
public abstract class AdsFixture : IDisposable
{
    internal const string DataFolder = "/data";

    internal static readonly MediationConfig Config = new()
    {
        sdkKey = "key",
        androidRewardeddAdUnit = "rewarded-unit",
        androidInterstitialAdUnit = "interstitial-unit",
    };

    private protected AdsFixture()
    {
        ResetSingletons();
        Host = new HeadlessHost();
        EngineConsoleBinding.Bind(Host.Engine.Console);
        GameServices.Current = new GameServices { FileSystem = Files, MediationSdk = Sdk };
        AdStateManager.ResetForTests(Files, DataFolder);
        MediationConfigManager.ResetForTests(Config);
    }

    internal HeadlessHost Host { get; }

    internal FaultFileSystem Files { get; } = new();

    internal ScriptedMediationSdk Sdk { get; } = new();

    internal List<string> Conversions { get; } = [];

    internal static RewardedAdsManager Facade => RewardedAdsManager.Instance;

    internal IReadOnlyList<string> Errors => Host.Log.Texts(EngineLogKind.Error);

    public void Dispose()
    {
        ResetSingletons();
        EngineConsoleBinding.Reset();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Records every conversion event as its name, with the revenue where it has one.</summary>
    internal void RecordConversions()
    {
        TrackingHub.Instance.ConversionEvent += name => Conversions.Add(name);
        TrackingHub.Instance.ConversionEventWithRevenue += (name, revenue) => Conversions.Add(name + " " + revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The process starts again: the counters are read from their files anew.</summary>
    internal void Restart() => AdStateManager.ResetForTests(Files, DataFolder);

    private static void ResetSingletons()
    {
        GameServices.ResetForTests();
        Timer.ResetInstanceForTests();
        Cairnfield.Data.Logging.Tagged.Logger.ResetSettings();
    }
}
