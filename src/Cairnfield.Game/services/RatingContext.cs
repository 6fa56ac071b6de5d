using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services;

/// <summary>
/// Decides after each upgrade whether the store-rating prompt may appear and queues it; a queued prompt shows
/// as soon as the menu has no screen open. Rated once means never again; a dismissal waits <see cref="days"/>
/// days and <see cref="hours"/> hours. Created on first use, kept across loads.
/// </summary>
public sealed class RatingContext : ComponentSingletonBase<RatingContext>, IRatingContext
{
    public const string ScreenId = "RatingScreen";
    public const string LinksAsset = "Config/ApplicationLinks";
    public const string NextRatingPopKey = "NextRatingPop";
    public const double MinimumSecondsSinceStart = 60;

    private static readonly TaggedLogger logger = new("RatingContext");

    public RatingScreen? ratingScreen;

    public int days = 1;

    public int hours;

    public bool queuedPopup;

    public static RatingContext? instance => ComponentSingletonBase<RatingContext>.Instance;

    public static new RatingContext Instance => SharedOrNew("RatingContext");

    /// <summary>Queues the prompt when the player has built the second world's spawner and no earlier answer holds it back.</summary>
    public void CheckRatingPopup()
    {
        var console = EngineConsoleBinding.Current;
        console.Write(EngineLogKind.Info, "[Review] Checking Rating Popup Conditions");
        var preferences = PlayerPreferences.Instance;
        if (queuedPopup || Time.RealtimeSinceStartup < MinimumSecondsSinceStart || preferences.HasKey(RatingScreen.HasRatedKey))
        {
            return;
        }

        if (NextAllowed(preferences.GetString(NextRatingPopKey)) is { } next && Time.Provider.GetUtcNow().UtcDateTime < next)
        {
            return;
        }

        if (SecondSpawnerLevel() > 0)
        {
            queuedPopup = true;
            console.Write(EngineLogKind.Info, "[Review] Rating Popup Conditions Passed!");
        }
    }

    /// <summary>The stored time before which no prompt is queued; a text not in the round-trip form counts as none.</summary>
    public static DateTime? NextAllowed(string? stored) =>
        DateTime.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var next) ? next.ToUniversalTime() : null;

    protected override bool KeptAcrossLoads => true;

    protected override void OnUpdate()
    {
        if (!queuedPopup || ScreenController.MenuInstance is not { ScreenCount: 0 } menu)
        {
            return;
        }

        ratingScreen ??= RatingScreen.CreateTemplate(ScreenId, LoadLinks());
        menu.PushScreen(ratingScreen, new RatingScreen.Config { ClosedCallback = OnRatingClosed });
        EngineConsoleBinding.Current.Write(EngineLogKind.Info, "[Review] Pushed Rating Screen");
        GameServices.Current.Telemetry.TrackEvent("RatingShow", 1);
        queuedPopup = false;
    }

    /// <summary>The second world's spawner level; 0 when fewer than two worlds are configured or nothing is built there.</summary>
    private static int SecondSpawnerLevel()
    {
        var worlds = GlobalWorldContext.instance?.worldConfigs;
        if (worlds is null || worlds.Count < 2 || worlds[1].SpawnerConfig is not { } spawner)
        {
            return 0;
        }

        var state = GameServices.Current.Database is { IsInitialized: true } database ? database.Get<Inventory>().Worlds.GetValueOrDefault(worlds[1].worldID) : null;
        return state?.Attractions.GetValueOrDefault(spawner.attractionID)?.GetLevel ?? 0;
    }

    private static ApplicationLinks LoadLinks()
    {
        if (Assets.Load(LinksAsset, CoreJsonContext.Default.ApplicationLinks) is { } links)
        {
            return links;
        }

        logger.Error("The configuration asset " + LinksAsset + " is missing; the rate button opens nothing.");
        return new ApplicationLinks();
    }

    private void OnRatingClosed(bool unused)
    {
        var next = Time.Provider.GetUtcNow().UtcDateTime.AddDays(days).AddHours(hours);
        try
        {
            PlayerPreferences.Instance.SetString(NextRatingPopKey, next.ToString("O", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warn("The time of the next rating prompt cannot be saved: " + e.Message);
        }

        if (ratingScreen is not null)
        {
            ScreenController.MenuInstance?.PopScreen(ratingScreen, null);
        }
    }
}
