using System.Collections.Concurrent;
using Cairnfield.Data.Logging;
using Cairnfield.Game.Services;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.UI;

namespace Cairnfield.Game.Tests.Shop;

/// <summary>A headless engine with a menu controller, an open in-memory database, a scripted store and a scripted user.</summary>
public abstract class ShopFixture : UiFixture
{
    public const string NoAds = "qp.noads_01.v01";
    public const string NoAdsLowerPrice = "qp.noads_01.v02";
    public const string DoubleIncome = "qp.doubleincome_01.v01";
    public const string OfflineManager = "qp.offlinemanager_01.v01";

    private readonly ConcurrentQueue<(string Category, LogSeverity Severity, string Message)> categoryLog = new();

    private protected ShopFixture()
    {
        ResetShop();
        LoggerHub.NewLog += Record;
        Database.Initialize(typeof(GameServices).Assembly).GetAwaiter().GetResult();
        InstallServices();
    }

    internal InMemoryGameDB Database { get; } = new();

    internal ScriptedStore Store { get; } = new();

    internal ScriptedUser User { get; } = new();

    /// <summary>The category loggers' entries of a severity, each as "[category] message".</summary>
    internal IReadOnlyList<string> Logged(LogSeverity severity) =>
        [.. categoryLog.Where(e => e.Severity == severity).Select(e => "[" + e.Category + "] " + e.Message)];

    internal static PremiumPurchaseConfig Config(string id) => PremiumPurchaseConfigs.GetConfigById(id)!;

    public override void Dispose()
    {
        LoggerHub.NewLog -= Record;
        ResetShop();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The result of a task that must have completed by now.</summary>
    internal static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "The task has not completed: " + task.Status);
        return task.GetAwaiter().GetResult();
    }

    internal void InstallServices() => GameServices.Current = new GameServices
    {
        FileSystem = Files,
        Database = Database,
        Store = Store,
        User = User,
        Vibration = Vibration,
        MenuAudio = Audio,
    };

    /// <summary>Starts the store with every configured product and lets its start finish.</summary>
    internal void StartStore()
    {
        var started = IAPContext.Instance.Initialize([.. PremiumPurchaseConfigs.Current.products]);
        Host.RunFrame();
        Assert.True(started.IsCompletedSuccessfully);
        Assert.Equal(IAPContext.ContextState.Initialized, IAPContext.Instance.State);
    }

    /// <summary>Runs past the store context's wait before it handles a report.</summary>
    internal void RunPastProcessDelay() => Host.RunSeconds(IAPContext.ProcessDelay.TotalSeconds * 2);

    private void Record(string category, LogSeverity severity, DateTime timestamp, string message) => categoryLog.Enqueue((category, severity, message));

    private static void ResetShop()
    {
        IAPContext.ResetForTests();
        PremiumBoostManager.ResetForTests();
        PremiumPurchaseConfigs.ResetForTests();
        PremiumShopContext.ResetInstanceForTests();
        ShopScreenContext.ResetInstanceForTests();
    }
}
