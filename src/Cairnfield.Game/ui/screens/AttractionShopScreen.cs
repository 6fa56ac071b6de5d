/*
 * Shows one attraction at a time and sells its upgrades. OnShow picks the attraction, draws it,
 * aims the camera and attaches the button handlers, which OnHide removes again. SwitchAttraction
 * swaps the attraction while those handlers stay, because they read curAttraction at the moment of
 * the click. UpdateUIAttributes redraws costs and levels after a change, while OnUpdate keeps the
 * buy buttons in step with the current money. A click on a track ends in Buy, which makes its own
 * checks, applies the transaction, then reports it, plays effects and redraws.
 */
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>
/// The screen of an attraction: its levels, costs and income, and three upgrade tracks (base level, seats,
/// time inside). Each purchase is one upgrade transaction, checked against the price, the track's end and the
/// attraction's unlock first; held buttons repeat and the database merges the run.
/// </summary>
public sealed class AttractionShopScreen : CloseableScreen<AttractionShopScreen.AttractionScreenConfig>
{
    public const string ScreenId = "AttractionScreen";
    /// <summary>
    /// Takes the place of the price on a buy button once its track is at the end.
    /// </summary>
    public const string Complete = "Complete";

    /// <summary>
    /// Set from the config on the first show and replaced by SwitchAttraction, so it can later
    /// differ from the config's attraction.
    /// </summary>
    public AttractionShop? curAttraction;
    public StatefulButton? upgradeButton;
    public StatefulButton? seatButton;
    public StatefulButton? timeButton;
    public StatefulButton? leftButton;
    public StatefulButton? rightButton;
    public LocalizableText? levelValueText;
    public LocalizableText? levelMilestoneValue;
    public LocalizableText? levelMilestoneReward;
    public LocalizableText? seatValueText;
    public LocalizableText? incomePerMinute;
    public InterfaceSlider? levelProgressSlider;
    public InterfaceSlider? timeProgressSlider;
    public TextLabel? timeIntervalText;
    public SceneObject? mileStoneBubble;
    public ParticleEmitter? baseMilestoneEffect;

    /// <summary>Not played by this screen: the seat icons play their own.</summary>
    public ParticleEmitter? seatUpgradeEffect;
    public ParticleEmitter? timeUpgradeEffect;
    public InterfaceSound? soundEffect;
    public AttractionSeats? attractionSeats;

    public static AttractionShopScreen CreateTemplate() => AttractionScreenLayout.BuildShop();

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        if (firstTime)
        {
            // Only the first show reads the config; showing the screen again keeps the attraction
            // last switched to.
            curAttraction = config?.attraction;
        }

        if (curAttraction?.config is not { } shopConfig)
        {
            // Leaves before Subscribe, so without an attraction and its config the buttons get no
            // handlers.
            return;
        }

        // SetSeat must come first, as it selects the row that SetToggles then works on. The row
        // follows the maximum and the toggles the current level: a maximum of 8 picks the row of
        // eight icons.
        attractionSeats?.SetSeat(shopConfig.maxSeatLevel);
        attractionSeats?.SetToggles(curAttraction.seatLevel, false);
        UpdateUIAttributes();
        FocusCamera();
        Subscribe(true);
        SetArrows();
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        MainHud.Instance?.ScreenCamera.ClearLensShift();
        Subscribe(false);
    }

    /// <summary>Shows another attraction in the open screen, without a fade.</summary>
    public void SwitchAttraction(AttractionShop shop)
    {
        curAttraction = shop;
        FocusCamera();
        SetArrows();
        UpdateUIAttributes();
        if (shop.config is { } shopConfig)
        {
            attractionSeats?.SetSeat(shopConfig.maxSeatLevel);
            attractionSeats?.SetToggles(shop.seatLevel, false);
        }
    }

    /// <summary>
    /// Closing goes through the config's callback; without a config nothing happens.
    /// </summary>
    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    public void CloseScreen(IButton button) => OnDefaultCloseAction();

    public void OnUpgradeClicked(IButton button) => Buy(Track.Base);

    public void OnSeatClicked(IButton button) => Buy(Track.Seat);

    public void OnTimeClicked(IButton button) => Buy(Track.Time);

    public void GoRightScreen(IButton button)
    {
        if (curAttraction is not null)
        {
            MainHud.Instance?.SwitchToNextScreen(true, curAttraction);
        }
    }

    public void GoLeftScreen(IButton button)
    {
        if (curAttraction is not null)
        {
            MainHud.Instance?.SwitchToNextScreen(false, curAttraction);
        }
    }

    /// <summary>Writes the labels, sliders and bubble from the attraction's levels and curves.</summary>
    public void UpdateUIAttributes()
    {
        if (curAttraction?.config is not { } c)
        {
            return;
        }

        var (b, s, t) = Levels(curAttraction, c);
        // Arguments are evaluated before SetCost decides what to show, so at the end of a track
        // the curve is still asked for the cost of one level past the maximum.
        SetCost(upgradeButton, b < c.maxBaseLevel, c.GetUpgradeCost(b + 1));
        SetCost(seatButton, s < c.maxSeatLevel, c.GetSeatCost(s + 1));
        SetCost(timeButton, t < c.maxTimeLevel, c.GetTimeCost(t + 1));
        levelValueText?.SetText(b);
        seatValueText?.SetText(s, c.maxSeatLevel);
        var next = c.GetNextMilestoneLevel(b);
        levelMilestoneValue?.SetText(next);
        // Turns the multiplier into a gain in percent: 1.5 gives (1.5 - 1) * 100, shown as 50%.
        levelMilestoneReward?.SetText(((c.GetMilestoneMultiplier(next) - 1) * 100).ToString("0", CultureInfo.CurrentCulture) + "%");
        incomePerMinute?.SetText(NumberFormatUtil.DoubleToShortedFormatedString(curAttraction.IncomePerMinute(false), true, true));
        var milestoneAhead = b < c.maxBaseLevel;
        if (milestoneAhead)
        {
            // The bar runs from the milestone reached to the next one: with milestones at 10 and
            // 25, level 15 stands a third of the way along.
            levelProgressSlider?.SetRange(c.GetCurrentMilestoneLevel(b), next, b);
        }
        else
        {
            // At the top level there is no next milestone to aim for, so a range of 0 to 1 with
            // the value 1 draws a full bar.
            levelProgressSlider?.SetRange(0, 1, 1);
        }

        mileStoneBubble?.SetActive(milestoneAhead);
        levelMilestoneValue?.SceneObject.SetActive(milestoneAhead);

        timeProgressSlider?.SetRange(0, c.maxTimeLevel, t);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (curAttraction?.config is not { } c)
        {
            return;
        }

        var (b, s, t) = Levels(curAttraction, c);
        var money = CurrencyManager.money;
        var unlocked = curAttraction.isUnlocked;
        // Worked out afresh on each update, since the money can change while the screen is open.
        // Money equal to the cost is enough, the same rule as in Buy.
        upgradeButton?.SetState(unlocked && money >= c.GetUpgradeCost(b + 1) && b < c.maxBaseLevel);
        seatButton?.SetState(unlocked && money >= c.GetSeatCost(s + 1) && s < c.maxSeatLevel);
        timeButton?.SetState(unlocked && money >= c.GetTimeCost(t + 1) && t < c.maxTimeLevel);
        if (timeIntervalText is not null)
        {
            timeIntervalText.Text = c.GetAttractionTime(t).ToString("0.0", CultureInfo.CurrentCulture) + "s";
        }
    }

    /// <summary>
    /// The member names go into the telemetry event name through string.Format, so renaming one
    /// changes the event that is reported.
    /// </summary>
    private enum Track
    {
        Base,
        Seat,
        Time,
    }

    /// <summary>
    /// Limits the stored levels to the range of each track, so level 30 with a maximum of 25 counts
    /// as 25. The maximums must not be negative, or Math.Clamp throws.
    /// </summary>
    private static (int Base, int Seat, int Time) Levels(AttractionShop shop, AttractionShopConfig c) =>
        (Math.Clamp(shop.level, 0, c.maxBaseLevel), Math.Clamp(shop.seatLevel, 0, c.maxSeatLevel), Math.Clamp(shop.timeLevel, 0, c.maxTimeLevel));

    private static void SetCost(StatefulButton? button, bool open, double cost) =>
        button?.Text?.SetText(open ? NumberFormatUtil.DoubleToShortedFormatedString(cost, true, true) : Complete);

    /// <summary>
    /// Buys one level of a track. It returns without effect when the attraction, world or an
    /// initialized database is missing, the attraction is locked, the track is full or the money is
    /// short, so it does not depend on the button states from the last update.
    /// </summary>
    private void Buy(Track track)
    {
        if (curAttraction is not { config: { } c } shop || GameManager.Instance?.worldConfig is not { } world
            || WorldServices.Current.Database is not { IsInitialized: true } database || !shop.isUnlocked)
        {
            return;
        }

        var (b, s, t) = Levels(shop, c);
        var level = track switch { Track.Base => b, Track.Seat => s, _ => t };
        var full = track switch { Track.Base => c.IsBaseFullyUpgraded(level), Track.Seat => c.IsSeatFullyUpgraded(level), _ => c.IsTimeFullyUpgraded(level) };
        if (full)
        {
            return;
        }

        // The price is that of the level being bought, the current one plus one, as on the button;
        // the same amount goes into the transaction.
        var cost = track switch { Track.Base => c.GetUpgradeCost(level + 1), Track.Seat => c.GetSeatCost(level + 1), _ => c.GetTimeCost(level + 1) };
        if (cost > CurrencyManager.money)
        {
            return;
        }

        var upgrade = new UpgradeAttractionTransaction(world.worldID, c.attractionID);
        switch (track)
        {
            case Track.Base:
                upgrade.AddBaseLevels(cost);
                break;
            case Track.Seat:
                upgrade.AddSeatLevels(cost);
                break;
            default:
                upgrade.AddTimeLevels(cost);
                break;
        }

        database.ApplyTransaction(upgrade);
        // Derived from the level read before the transaction, so it does not depend on whether the
        // shop object has already been updated.
        var bought = level + 1;
        var services = GameServices.Current;
        var eventName = string.Format(CultureInfo.InvariantCulture, "UpgradeAttraction_v2/{0}/{1}/{2}/{3}", track, world.trackingID, c.trackingID, bought);
        switch (track)
        {
            case Track.Base:
                // Base levels are reported only at multiples of 25, so 25 and 50 send an event and
                // 26 does not; the other tracks report each purchase.
                if (bought % 25 == 0)
                {
                    services.Telemetry.TrackEvent(eventName, 1);
                }

                // The milestone is looked up from the old level: with one at 25, buying from 24
                // compares 25 with 25. A burst that is still running is left to finish, and the
                // sound hangs on the same condition, so quick repeats do not stack either of them.
                if (bought == c.GetNextMilestoneLevel(level) && baseMilestoneEffect is { IsAlive: false })
                {
                    UiKit.Restart(baseMilestoneEffect);
                    if (soundEffect is not null)
                    {
                        services.MenuAudio.Play(soundEffect);
                    }
                }

                break;
            case Track.Seat:
                services.Telemetry.TrackEvent(eventName, 1);
                // Reads the seat level from the shop again after the transaction, and asks for the
                // effect, which drawing the screen leaves out.
                attractionSeats?.SetToggles(Math.Clamp(shop.seatLevel, 0, c.maxSeatLevel), true);
                shop.UpdateQueue();
                services.Rating.CheckRatingPopup();
                break;
            default:
                services.Telemetry.TrackEvent(eventName, 1);
                if (timeUpgradeEffect is { IsAlive: false })
                {
                    UiKit.Restart(timeUpgradeEffect);
                }

                services.Rating.CheckRatingPopup();
                break;
        }

        // Needed here because OnUpdate refreshes the button states and the time label but not the
        // costs, levels or milestone.
        UpdateUIAttributes();
    }

    private void FocusCamera()
    {
        if (curAttraction is not null && MainHud.Instance is { } hud)
        {
            hud.ScreenCamera.Focus(curAttraction.AttractionPointPosition, curAttraction.cameraOffset);
        }
    }

    private void SetArrows()
    {
        if (curAttraction is null || MainHud.Instance is not { } hud)
        {
            return;
        }

        leftButton?.SetState(hud.CanSwitchToNextScreen(true, curAttraction));
        rightButton?.SetState(hud.CanSwitchToNextScreen(false, curAttraction));
    }

    private void Subscribe(bool on)
    {
        Bind(upgradeButton, OnUpgradeClicked, on);
        Bind(seatButton, OnSeatClicked, on);
        Bind(timeButton, OnTimeClicked, on);
        Bind(leftButton, GoLeftScreen, on);
        Bind(rightButton, GoRightScreen, on);
    }

    /// <summary>
    /// Removing the handler before adding it keeps a single subscription even if the screen is
    /// shown twice without a hide; otherwise one click would buy twice. Removing a handler that is
    /// not attached does nothing.
    /// </summary>
    internal static void Bind(StatefulButton? button, Action<IButton> handler, bool on)
    {
        if (button is null)
        {
            return;
        }

        button.Clicked -= handler;
        if (on)
        {
            button.Clicked += handler;
        }
    }

    public sealed class AttractionScreenConfig : ScreenConfig
    {
        public AttractionShop? attraction;
    }
}
