/*
 * Shows one hiker spawner and sells its level upgrades. MainHud pushes the screen with a config
 * that carries the spawner, and closing only calls that config's callback, which pops it. OnShow
 * fills in the values and subscribes the buttons, and OnHide undoes the subscriptions. OnUpdate
 * keeps the upgrade button and the interval text current, while UpdateUIAttribute writes the
 * remaining values on show and after a purchase. The methods that read the level clamp it through
 * Level first.
 */
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>The spawner's screen: its level, hikers per wave and wave interval, and one upgrade track.</summary>
public sealed class AttractionSpawnerScreen : CloseableScreen<AttractionSpawnerScreen.AttractionSpawnerScreenConfig>
{
    public const string ScreenId = "SpawnerScreen";

    public StatefulButton? upgradeButton;
    public StatefulButton? leftButton;
    public StatefulButton? rightButton;
    public LocalizableText? levelValueText;
    public LocalizableText? levelMilestoneValue;
    public LocalizableText? seatValueText;
    public LocalizableText? incomePerMinute;
    public InterfaceSlider? levelProgressSlider;
    public InterfaceSlider? timeProgressSlider;
    public TextLabel? timeIntervalText;
    public SceneObject? mileStoneBubble;
    public ParticleEmitter[] upgradeEffect = [];
    public AttractionSeats? attractionSeats;

    /// <summary>
    /// Read through the config at each use, so it is null until the screen has a config with a
    /// spawner; the methods test for that and do nothing.
    /// </summary>
    private AttractionSpawner? Spawner => config?.attraction;

    public static AttractionSpawnerScreen CreateTemplate() => AttractionScreenLayout.BuildSpawner();

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        if (Spawner?.config is not { } c)
        {
            return;
        }

        // The seat count is set for the highest level first, then the toggles mark how many of
        // those seats the current level fills.
        attractionSeats?.SetSeat(c.GetHikerSpawnCount(c.maxBaseLevel));
        attractionSeats?.SetToggles(c.GetHikerSpawnCount(Level(Spawner, c)), false);
        UpdateUIAttribute();
        if (MainHud.Instance is { } hud)
        {
            hud.ScreenCamera.Focus(Spawner.AttractionPointPosition, Spawner.cameraOffset);
            // The arrows are judged only here, so a building unlocked while the screen is open
            // does not change them until the next show. CanSwitchToNextScreen takes true for the
            // left arrow, the opposite of SwitchToNextScreen.
            leftButton?.SetState(hud.CanSwitchToNextScreen(true, Spawner));
            rightButton?.SetState(hud.CanSwitchToNextScreen(false, Spawner));
        }

        Subscribe(true);
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        MainHud.Instance?.ScreenCamera.ClearLensShift();
        Subscribe(false);
    }

    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    public void CloseScreen(IButton button) => OnDefaultCloseAction();

    public void GoRightScreen(IButton button)
    {
        if (Spawner is not null)
        {
            MainHud.Instance?.SwitchToNextScreen(true, Spawner);
        }
    }

    public void GoLeftScreen(IButton button)
    {
        if (Spawner is not null)
        {
            MainHud.Instance?.SwitchToNextScreen(false, Spawner);
        }
    }

    public void OnUpgradeClicked(IButton button)
    {
        // A purchase needs the spawner's config, a running world and an initialised database; if
        // one is missing, nothing is charged or shown.
        if (Spawner is not { config: { } c } spawner || GameManager.Instance?.worldConfig is not { } world
            || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        var level = Level(spawner, c);
        if (!c.CanBaseUpgrade(level))
        {
            return;
        }

        // The price belongs to the level being bought: at level 4 it is the cost of level 5. A
        // balance equal to the price is enough.
        var cost = c.GetUpgradeCost(level + 1);
        if (cost > CurrencyManager.money)
        {
            return;
        }

        var upgrade = new UpgradeAttractionTransaction(world.worldID, c.attractionID);
        upgrade.AddBaseLevels(cost);
        database.ApplyTransaction(upgrade);
        // The invariant culture keeps the event name the same whatever the device's language;
        // going from level 4 to 5 ends it in "/5".
        GameServices.Current.Telemetry.TrackEvent(string.Format(CultureInfo.InvariantCulture, "UpgradeSpawner/{0}/{1}", world.trackingID, level + 1), 1);
        foreach (var effect in upgradeEffect)
        {
            UiKit.Restart(effect);
        }

        // Must follow ApplyTransaction, because it reads the level from the spawner again instead
        // of using the local one.
        UpdateUIAttribute();
        attractionSeats?.SetToggles(c.GetHikerSpawnCount(level + 1), true);
    }

    public void UpdateUIAttribute()
    {
        if (Spawner is not { config: { } c } spawner)
        {
            return;
        }

        var level = Level(spawner, c);
        // At the top level there is no next price, so the button shows the completed text instead.
        upgradeButton?.Text?.SetText(level < c.maxBaseLevel
            ? NumberFormatUtil.DoubleToShortedFormatedString(c.GetUpgradeCost(level + 1), true, true)
            : AttractionShopScreen.Complete);
        levelValueText?.SetText(level);
        seatValueText?.SetText(c.GetHikerSpawnCount(level), c.GetHikerSpawnCount(c.maxBaseLevel));
        levelMilestoneValue?.SetText(c.maxBaseLevel);
        incomePerMinute?.SetText(NumberFormatUtil.DoubleToShortedFormatedString(spawner.IncomePerMinute(false), true, true));
        mileStoneBubble?.SetActive(level < c.maxBaseLevel);
        // Both sliders run from 0 to the top level and stand at the current one, the time slider
        // included.
        levelProgressSlider?.SetRange(0, c.maxBaseLevel, level);
        timeProgressSlider?.SetRange(0, c.maxBaseLevel, level);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Spawner is not { config: { } c } spawner)
        {
            return;
        }

        var level = Level(spawner, c);
        // Checked on each update because the balance can change while the screen is open, not only
        // through a purchase here.
        upgradeButton?.SetState(CurrencyManager.money >= c.GetUpgradeCost(level + 1) && level < c.maxBaseLevel);
        if (timeIntervalText is not null)
        {
            timeIntervalText.Text = c.GetHikerSpawnRate(level).ToString("0.0", CultureInfo.CurrentCulture) + "s";
        }
    }

    /// <summary>
    /// Keeps a stored level inside the config's range: with a top level of 10, 12 counts as 10 and
    /// -1 as 0. Math.Clamp throws if the top level is negative.
    /// </summary>
    private static int Level(AttractionSpawner spawner, AttractionSpawnerConfig c) => Math.Clamp(spawner.level, 0, c.maxBaseLevel);

    private void Subscribe(bool on)
    {
        AttractionShopScreen.Bind(upgradeButton, OnUpgradeClicked, on);
        AttractionShopScreen.Bind(leftButton, GoLeftScreen, on);
        AttractionShopScreen.Bind(rightButton, GoRightScreen, on);
    }

    public sealed class AttractionSpawnerScreenConfig : ScreenConfig
    {
        public AttractionSpawner? attraction;
    }
}
