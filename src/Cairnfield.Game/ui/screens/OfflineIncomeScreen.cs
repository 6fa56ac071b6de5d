using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>
/// Offers what the trail earned while the player was away, with the time away and the cap when it was reached.
/// A watched advert doubles the amount; the claim books it with one entry transaction. The claim books once:
/// later presses, also during the closing fade, are ignored. Closing in any other way books nothing.
/// </summary>
public sealed class OfflineIncomeScreen : CloseableScreen<OfflineIncomeScreen.OfflineScreenConfig>
{
    public const string ScreenId = "OfflineScreen";

    /// <summary>The advert placement of the doubled offline income.</summary>
    public const string AdPlacement = "OfflineIncomeDouble";

    private static readonly ILogger standardEvent = LogFactory.GetLogger("Standard Event");

    public StatefulButton? claimButton;
    public VideoAdButton? adButton;
    public SceneObject? limitObj;
    public LocalizableText? collectedValueText;
    public LocalizableText? offlineTimeText;
    public LocalizableText? timeLimitText;
    public bool doubleIncomeAdWatched;

    private bool claimed;

    private double Income => config?.income ?? 0;

    public static OfflineIncomeScreen CreateTemplate() => OfflineIncomeScreenLayout.Build();

    /// <summary>Minutes as the screen shows them: "45m" below an hour, else hours and minutes ("2h 5m").</summary>
    public static string FormatMinutes(int minutes) =>
        minutes < 60
            ? string.Format(CultureInfo.InvariantCulture, "{0}m", minutes)
            : FormatHours(minutes);

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        var minutes = config?.minutesOffline ?? 0;
        var cap = config?.maxMinutesOffline ?? 0;
        collectedValueText?.SetText(NumberFormatUtil.DoubleToShortedFormatedString(Income, true, true));
        offlineTimeText?.SetText(FormatMinutes(minutes));
        var capReached = minutes >= cap;
        limitObj?.SetActive(capReached);
        if (capReached)
        {
            timeLimitText?.SetText(FormatHours(cap));
        }

        AttractionShopScreen.Bind(claimButton, OnClaimReward, true);
        if (adButton is not null)
        {
            adButton.OnShow();
            adButton.OnAdResult -= OnAdWatched;
            adButton.OnAdResult += OnAdWatched;
        }
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        AttractionShopScreen.Bind(claimButton, OnClaimReward, false);
        if (adButton is not null)
        {
            adButton.OnHide();
            adButton.OnAdResult -= OnAdWatched;
        }
    }

    /// <summary>The advert's reward, whatever the result: the claim is doubled and the advert button is spent.</summary>
    public void OnAdWatched(VideoAdButton.Result result)
    {
        if (claimed)
        {
            return;
        }

        doubleIncomeAdWatched = true;
        if (adButton is not null)
        {
            adButton.overrideState = false;
        }

        collectedValueText?.SetText(NumberFormatUtil.DoubleToShortedFormatedString(Income * 2, true, true));
    }

    public void OnClaimReward(IButton button)
    {
        if (claimed || !TryWorld(out var world, out var database))
        {
            return;
        }

        claimed = true;
        var amount = doubleIncomeAdWatched ? Income * 2 : Income;
        var entry = new EnterWorldTransaction(world.worldID);
        entry.SetIdleIncome(amount, Time.Provider.GetUtcNow().UtcDateTime);
        database.ApplyTransaction(entry);
        standardEvent.Info(
            "Offline Income: " + amount.ToString(CultureInfo.InvariantCulture)
            + "\nOffline for: " + (config?.minutesOffline ?? 0).ToString("0m", CultureInfo.InvariantCulture));
        OnDefaultCloseAction();
    }

    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    private static string FormatHours(int minutes) =>
        string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", minutes / 60, minutes % 60);

    private static bool TryWorld([NotNullWhen(true)] out WorldConfig? world, [NotNullWhen(true)] out IWorldDatabase? database)
    {
        world = GameManager.Instance?.worldConfig;
        database = WorldServices.Current.Database is { IsInitialized: true } open ? open : null;
        return world is not null && database is not null;
    }

    public sealed class OfflineScreenConfig : ScreenConfig
    {
        public double income;
        public int minutesOffline;
        public int maxMinutesOffline;
    }
}
