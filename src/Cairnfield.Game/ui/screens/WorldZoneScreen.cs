/*
 * Drives a zone's unlock from purchase through timer to claim, reading level and time left from
 * the WorldZone whenever they are needed instead of keeping copies. OnShow binds the button
 * handlers and OnHide releases them. Clicks and the advert result send transactions to the world
 * database, and LevelUp then advances the zone object or closes the screen. OnUpdate turns the
 * same zone values into texts, button states and visible panels, so a handler need only change the
 * zone and the database.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>
/// The screen of a locked zone: it sells the zone's unlock, shows the unlock timer, offers a free skip when
/// less than a minute is left and an advert skip otherwise, and claims the zone for free once the timer has run out.
/// Every frame derives the panels from the zone, so a timer that runs out while the screen is open shows "Free" at once.
/// </summary>
public sealed class WorldZoneScreen : CloseableScreen<WorldZoneScreen.WorldZoneScreenConfig>
{
    public const string ScreenId = "ZoneScreen";
    public const string Free = "Free";
    public const string Skip = "Skip";
    public const string Skip30m = "Skip 30m";

    /// <summary>The advert placement of the timer skip, as reported with the advert's telemetry.</summary>
    public const string AdPlacement = "ZoneTimerSkip";

    /// <summary>Below this many seconds left the free skip is offered instead of the advert.</summary>
    public const float FreeSkipSeconds = 60;

    public SceneObject? unlockableScreen;
    public SceneObject? lockedScreen;
    public SceneObject? adScreen;
    public SceneObject? unlockTime;
    public SceneObject? unlockAttraction;
    public StatefulButton? upgradeButton;
    public StatefulButton? freeSkipButton;
    public VideoAdButton? adButton;
    public InterfaceSlider? progressSlider;
    public TextLabel? timeText;
    public SceneObject? remainingText;
    public SceneObject? upgradeTimeText;

    /// <summary>
    /// Null until a configuration with a zone is set; OnUpdate and the click handlers then do
    /// nothing.
    /// </summary>
    private WorldZone? Zone => config?.worldZone;

    private static int SkipZoneTimeAd => WorldServices.Current.GlobalSettings.skipZoneTimeAd;

    public static WorldZoneScreen CreateTemplate() => WorldZoneScreenLayout.Build();

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        if (Zone is { } zone)
        {
            MainHud.Instance?.ScreenCamera.Focus(zone.SceneObject.Position, zone.cameraOffset);
        }

        Refresh();
        AttractionShopScreen.Bind(upgradeButton, OnUpgradeClicked, true);
        AttractionShopScreen.Bind(freeSkipButton, OnFreeSkipClicked, true);
        if (adButton is not null)
        {
            adButton.OnShow();
            // Removing before adding keeps one subscription when the screen is shown again without
            // a hide between; two would apply the skip twice for one advert.
            adButton.OnAdResult -= OnAdWatched;
            adButton.OnAdResult += OnAdWatched;
        }
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        MainHud.Instance?.ScreenCamera.ClearLensShift();
        AttractionShopScreen.Bind(upgradeButton, OnUpgradeClicked, false);
        AttractionShopScreen.Bind(freeSkipButton, OnFreeSkipClicked, false);
        if (adButton is not null)
        {
            // Set before adButton.OnHide runs, so the button has the flag while it closes. It is
            // true below 60 seconds, when the advert is not on offer, and also when no timer runs,
            // as Remaining is then 0.
            adButton.overrideDisableTracking = Remaining < FreeSkipSeconds;
            adButton.OnHide();
            adButton.OnAdResult -= OnAdWatched;
        }
    }

    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    public void OnUpgradeClicked(IButton button)
    {
        if (Zone is not { CanUpgrade: true, config: { } c } zone || !TryWorld(out var world, out var database))
        {
            return;
        }

        // The claim is tested before the price, so a finished timer costs nothing even if the
        // player has too little money. With neither branch taken, the click only refreshes the
        // texts.
        if (ReadyToClaim(zone, c))
        {
            Claim(zone, c, world, database);
        }
        else if (c.zoneUnlockCost <= CurrencyManager.money)
        {
            // The transaction stores the end as an absolute UTC moment, whereas LevelUp hands the
            // zone the same ZoneUnlockTime as a duration; change both together.
            var unlockTS = Time.Provider.GetUtcNow().UtcDateTime.AddSeconds(c.ZoneUnlockTime);
            database.ApplyTransaction(new UnlockZoneTransaction(world.worldID, c.zoneID, unlockTS, c.zoneUnlockCost));
            Track("UnlockAttraction_v2/{0}/{1}", world, c);
            LevelUp(zone, c);
        }

        Refresh();
    }

    public void OnFreeSkipClicked(IButton button)
    {
        var remaining = Remaining;
        // Exactly 60 seconds still belongs to the advert. The skip of 60 seconds is longer than
        // any time left here, so 45 seconds left are covered in full.
        if (remaining > 0 && remaining < FreeSkipSeconds)
        {
            SkipTime(TimeSpan.FromSeconds(FreeSkipSeconds));
        }
    }

    /// <summary>The advert's reward, whatever the result: the configured skip.</summary>
    public void OnAdWatched(VideoAdButton.Result result) => SkipTime(TimeSpan.FromSeconds(SkipZoneTimeAd));

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Zone is not { config: { } c } zone)
        {
            return;
        }

        var remaining = Remaining;
        var ready = ReadyToClaim(zone, c);
        var canUnlock = zone.CanUnlock();
        if (canUnlock)
        {
            if (ready)
            {
                SetSlider(c.ZoneUnlockTime);
                upgradeButton?.Text?.SetText(Free);
                upgradeButton?.SetState(true);
            }
            else
            {
                // The bar shows time served, on the scale Refresh sets: with an unlock time of 600
                // and 150 left it stands at 450. Before the purchase no timer runs and it stays at
                // 0.
                SetSlider(remaining > 0 ? (float)(c.ZoneUnlockTime - remaining) : 0);
                if (timeText is not null)
                {
                    timeText.Text = NumberFormatUtil.FormatTimespan(remaining > 0 ? (float)remaining : c.ZoneUnlockTime);
                }

                remainingText?.SetActive(remaining > 0);
                upgradeTimeText?.SetActive(remaining <= 0);
                upgradeButton?.Text?.SetText(Price(c));
            }
        }

        // Before the purchase the button follows the player's money. ReadyToClaim needs level
        // maxZoneLevel - 1 or more, so this cannot overwrite the enabled state given to a free
        // claim above.
        if (zone.level < c.maxZoneLevel - 1)
        {
            upgradeButton?.SetState(c.zoneUnlockCost <= CurrencyManager.money && canUnlock);
        }

        if (adButton is not null)
        {
            adButton.overrideState = remaining >= FreeSkipSeconds;
            // With a setting of 1800, 1500 seconds left reads Skip because one advert covers them,
            // and 2400 reads Skip 30m.
            var label = remaining <= SkipZoneTimeAd ? Skip : Skip30m;
            SetLabel(adButton.WatchVideoAdText, label);
            SetLabel(adButton.WatchVideoNoAdText, label);
        }

        unlockableScreen?.SetActive(canUnlock);
        lockedScreen?.SetActive(!canUnlock);
        // These parts sit under unlockableScreen in the layout, so they need no update while that
        // group is hidden. Time left picks one button: 0 gives upgrade, 45 the free skip, 60 or
        // more the advert.
        if (canUnlock)
        {
            unlockTime?.SetActive(!ready);
            unlockAttraction?.SetActive(ready);
            upgradeButton?.SceneObject.SetActive(remaining <= 0);
            freeSkipButton?.SceneObject.SetActive(remaining > 0 && remaining < FreeSkipSeconds);
            adButton?.SceneObject.SetActive(remaining >= FreeSkipSeconds);
            adScreen?.SetActive(remaining >= FreeSkipSeconds);
        }
    }

    private double Remaining => Zone?.RemainingDelayTime ?? 0;

    /// <summary>Bought, and the timer has run out.</summary>
    private static bool ReadyToClaim(WorldZone zone, AttractionShopConfig c) => zone.level >= c.maxZoneLevel - 1 && zone.RemainingDelayTime <= 0;

    private static string Price(AttractionShopConfig c) => NumberFormatUtil.DoubleToShortedFormatedString(c.zoneUnlockCost, true, true);

    private static void SetLabel(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static bool TryWorld([NotNullWhen(true)] out WorldConfig? world, [NotNullWhen(true)] out IWorldDatabase? database)
    {
        world = GameManager.Instance?.worldConfig;
        database = WorldServices.Current.Database is { IsInitialized: true } open ? open : null;
        return world is not null && database is not null;
    }

    private static void Track(string format, WorldConfig world, AttractionShopConfig c) =>
        GameServices.Current.Telemetry.TrackEvent(string.Format(CultureInfo.InvariantCulture, format, world.trackingID, c.trackingID), 1);

    private void SkipTime(TimeSpan duration)
    {
        if (Zone is not { config: { } c } zone || !TryWorld(out var world, out var database))
        {
            return;
        }

        // The skip is applied first because ReadyToClaim then reads the zone's remaining time
        // again: a skip that ends the timer claims the zone in the same call, without another
        // click.
        database.ApplyTransaction(new SkipZoneTimeTransaction(world.worldID, c.zoneID, duration));
        if (ReadyToClaim(zone, c))
        {
            Claim(zone, c, world, database);
        }

        Refresh();
    }

    private void Claim(WorldZone zone, AttractionShopConfig c, WorldConfig world, IWorldDatabase database)
    {
        database.ApplyTransaction(new ClaimZoneTransaction(world.worldID, c.zoneID, c.attractionID));
        Track("ClaimAttraction_v2/{0}/{1}", world, c);
        LevelUp(zone, c);
    }

    /// <summary>After an unlock step: a zone that is now open closes the screen.</summary>
    private void LevelUp(WorldZone zone, AttractionShopConfig c)
    {
        // This must run before IsZoneUnlocked is asked, as the answer decides between closing the
        // screen and starting the next delay.
        zone.ZoneLeveledUp();
        if (zone.IsZoneUnlocked())
        {
            config?.CallClosedCallback();
        }
        else
        {
            zone.SetZoneUpgradeDelay(c.ZoneUnlockTime);
        }
    }

    /// <summary>
    /// The slider's MaxValue is set only here, so SetSlider relies on OnShow having called this
    /// first. The price text is provisional: OnUpdate replaces it with Free when the zone can be
    /// claimed.
    /// </summary>
    private void Refresh()
    {
        if (Zone?.config is not { } c)
        {
            return;
        }

        if (progressSlider is not null)
        {
            progressSlider.MaxValue = c.ZoneUnlockTime;
        }

        upgradeButton?.Text?.SetText(Price(c));
    }

    private void SetSlider(float value)
    {
        if (progressSlider is not null)
        {
            progressSlider.Value = value;
        }
    }

    public sealed class WorldZoneScreenConfig : ScreenConfig
    {
        public WorldZone? worldZone;
    }
}
