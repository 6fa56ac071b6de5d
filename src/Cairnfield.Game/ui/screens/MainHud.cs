/*
 * Keeps the labels of the world scene current and controls which game screen is open. The Open
 * methods share one path: find the menu, look at the topmost screen that is not closing, then push
 * a template with a config whose callback pops that template again. The arrows of the building
 * screens come back here through SwitchToNextScreen, which closes the current screen and uses the
 * same Open methods. OnUpdate compares each number with the last one shown before it writes a
 * label.
 */
using System.Globalization;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Ads.Bubbles;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Shop;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>
/// The head-up display of a world scene and the one place that opens the game's screens: it shows the balance,
/// the income per minute and the hikers on the trail, opens the screens of tapped buildings and steps between them.
/// A screen on top that is already closing counts as absent, so browsing never loses a step.
/// </summary>
public sealed class MainHud : ComponentSingletonBase<MainHud>
{
    public const string BalanceId = "Hud.Balance";
    public const string IncomeId = "Hud.Income";
    public const string HikersId = "Hud.Hikers";

    public TextLabel? baseCurrency;
    public LocalizableText? incomePerMinute;

    // The numbers the labels show, so their texts are formatted only when a number changes.
    private double shownIncomePerMinute = double.NaN;
    /// <summary>
    /// NaN differs from every real amount, so the first update always writes the label.
    /// </summary>
    private double shownMoney = double.NaN;
    /// <summary>
    /// A count is never negative, so -1 forces the first write even when there are no hikers.
    /// </summary>
    private int shownHikers = -1;
    public TextLabel? hikerCount;
    public AttractionSpawnerScreen? attractionSpawnerScreen;
    public AttractionShopScreen? attractionShopScreen;
    public WorldSwapScreen? worldSwapScreen;
    public WorldZoneScreen? worldZoneScreen;
    public OfflineIncomeScreen? offlineIncomeScreen;
    public SettingsScreen? settingsScreen;
    /// <summary>
    /// The order in which buildings were added is the browsing order that the arrows follow.
    /// </summary>
    public List<Attraction> attraction = [];
    public StatefulButton? settingsButton;
    public StatefulButton? mapButton;
    public StatefulButton? shopButton;
    public SceneObject? helpshiftIcon;
    public SceneObject? worldNotificationIcon;
    public CurrencyManager? currencyManager;

    public AttractionSpawnerScreen? AttractionSpawnerScreen => attractionSpawnerScreen;

    public AttractionShopScreen? AttractionShopScreen => attractionShopScreen;

    public WorldSwapScreen? WorldSwapScreen => worldSwapScreen;

    public WorldZoneScreen? WorldZoneScreen => worldZoneScreen;

    public OfflineIncomeScreen? OfflineIncomeScreen => offlineIncomeScreen;

    public IScreenCamera ScreenCamera { get; set; } = new WorldScreenCamera();

    /// <summary>
    /// Looked up at each use, also inside the close callbacks, so a screen is popped from the menu
    /// that exists at that moment, and nothing happens if there is none.
    /// </summary>
    private static ScreenController? Menu => ScreenController.MenuInstance;

    /// <summary>Builds the display, the menu and tutorial layers and the screen templates into the scene being built.</summary>
    public static MainHud Build() => MainHudLayout.Build();

    public void ShowWorldNotificationIcon() => worldNotificationIcon?.SetActive(true);

    public void HideWorldNotificationIcon() => worldNotificationIcon?.SetActive(false);

    public void AddAttraction(Attraction building)
    {
        // A building listed twice would break browsing, because IndexOf finds only the first entry
        // and stepping would start from the wrong place.
        if (!attraction.Contains(building))
        {
            attraction.Add(building);
        }
    }

    public void OpenAttractionShopScreen(AttractionShop shop)
    {
        if (Menu is not { } menu || attractionShopScreen is null)
        {
            return;
        }

        // When the shop screen is already on top, it is given the new shop in place instead of
        // being closed and opened again.
        if (TopScreen(menu) is AttractionShopScreen open && open.screenId == attractionShopScreen.screenId)
        {
            open.SwitchAttraction(shop);
            return;
        }

        var config = new AttractionShopScreen.AttractionScreenConfig { attraction = shop };
        // The local copy ties the callback to the template that was pushed, even if the field is
        // changed later.
        var template = attractionShopScreen;
        config.ClosedCallback = () => Menu?.PopScreen(template, null);
        menu.PushScreen(template, config);
    }

    public void OpenAttractionSpawnerScreen(AttractionSpawner spawner)
    {
        if (Menu is not { } menu || attractionSpawnerScreen is null)
        {
            return;
        }

        var top = TopScreen(menu);
        // An open shop screen is not replaced by a tapped spawner; the request is dropped.
        if (top is not null && top.screenId == attractionShopScreen?.screenId)
        {
            return;
        }

        // Any other open screen gives way, including the spawner screen itself, which is then
        // pushed again with the new spawner.
        if (top is not null)
        {
            menu.PopScreen(top, null);
        }

        var config = new AttractionSpawnerScreen.AttractionSpawnerScreenConfig { attraction = spawner };
        var template = attractionSpawnerScreen;
        config.ClosedCallback = () => Menu?.PopScreen(template, null);
        menu.PushScreen(template, config);
    }

    public void OpenWorldZoneScreen(WorldZone zone)
    {
        // With the zone screen already on top, the request is dropped and the zone shown first
        // stays.
        if (Menu is not { } menu || worldZoneScreen is null || TopScreen(menu)?.screenId == worldZoneScreen.screenId)
        {
            return;
        }

        var config = new WorldZoneScreen.WorldZoneScreenConfig { worldZone = zone };
        var template = worldZoneScreen;
        config.ClosedCallback = () => Menu?.PopScreen(template, null);
        menu.PushScreen(template, config);
    }

    /// <summary>Closes every open screen and offers the offline income, unless its screen is already on top.</summary>
    public void OpenOfflineIncomeScreen(double income, int minutes, int maxOfflineMinutes)
    {
        if (Menu is not { } menu || offlineIncomeScreen is null || TopScreen(menu)?.screenId == offlineIncomeScreen.screenId)
        {
            return;
        }

        // Must come before the push, or the new screen would be closed along with the others.
        menu.PopAllScreens();
        var config = new OfflineIncomeScreen.OfflineScreenConfig { income = income, minutesOffline = minutes, maxMinutesOffline = maxOfflineMinutes };
        var template = offlineIncomeScreen;
        config.ClosedCallback = () => Menu?.PopScreen(template, null);
        menu.PushScreen(template, config);
    }

    public void OpenWorldSwapScreen(IButton button)
    {
        if (Menu is not { } menu || worldSwapScreen is null || TopScreen(menu)?.screenId == worldSwapScreen.screenId)
        {
            return;
        }

        var config = new WorldSwapScreen.WorldSwapScreenConfig();
        var template = worldSwapScreen;
        config.ClosedCallback = () => Menu?.PopScreen(template, null);
        menu.PushScreen(template, config);
    }

    /// <summary>
    /// Without a shop context the press does nothing.
    /// </summary>
    public void OpenPremiumShop(IButton button) => ShopScreenContext.Instance?.OpenPremiumShop(button);

    public void OpenSettingsScreen(IButton button)
    {
        if (Menu is not { } menu || settingsScreen is null || TopScreen(menu)?.screenId == settingsScreen.screenId)
        {
            return;
        }

        var template = settingsScreen;
        menu.PushScreen(template, new SettingsScreen.Config { ClosedCallback = () => Menu?.PopScreen(template, null) });
    }

    /// <summary>
    /// Whether the arrow may step: <paramref name="rightButton"/> true examines the building before <paramref name="current"/>
    /// in the browsing order, false the one after it; the screens ask with true for their left arrow.
    /// </summary>
    public bool CanSwitchToNextScreen(bool rightButton, Attraction current)
    {
        // For the second of three buildings, true looks at index 0 and false at index 2. A
        // building that is not listed has index -1, and false would then reach index 0, so i is
        // checked as well.
        var i = attraction.IndexOf(current);
        var j = rightButton ? i - 1 : i + 1;
        return i >= 0 && j >= 0 && j < attraction.Count && attraction[j] is { IsActiveAndEnabled: true, isUnlocked: true } and (AttractionSpawner or AttractionShop);
    }

    /// <summary>Closes the open screen and opens the neighbour's: the right arrow steps on, the left one back.</summary>
    public void SwitchToNextScreen(bool rightButton, Attraction current)
    {
        var i = attraction.IndexOf(current);
        // The direction is the reverse of CanSwitchToNextScreen: true steps to the next index
        // here.
        var j = rightButton ? i + 1 : i - 1;
        if (i < 0 || j < 0 || j >= attraction.Count || !attraction[j].isUnlocked || Menu is not { } menu)
        {
            return;
        }

        // The pop sits inside the cases, so a neighbour that is neither spawner nor shop leaves
        // the open screen alone.
        switch (attraction[j])
        {
            case AttractionSpawner spawner:
                // The popped screen must no longer count as the top one, which TopScreen ensures.
                // Otherwise, stepping from a shop to a spawner would end in the check that refuses
                // to replace a shop screen.
                PopTopScreen(menu);
                OpenAttractionSpawnerScreen(spawner);
                break;
            case AttractionShop shop:
                PopTopScreen(menu);
                OpenAttractionShopScreen(shop);
                break;
        }
    }

    public void UpdateIncomePerMinute()
    {
        if (incomePerMinute is not null && GameManager.Instance is { } game)
        {
            var perMinute = game.GetCurrencyPerMinute(false);
            // Equals treats NaN as equal to NaN, unlike the == operator, so such a value would not
            // be formatted again on each update.
            if (!perMinute.Equals(shownIncomePerMinute))
            {
                incomePerMinute.SetText(NumberFormatUtil.DoubleToShortedFormatedString(perMinute, true, true));
                shownIncomePerMinute = perMinute;
            }
        }
    }

    protected override void OnStarted()
    {
        // Runs once the display starts: the first income is written and the buttons that exist get
        // their handlers.
        currencyManager = CurrencyManager.instance;
        UpdateIncomePerMinute();
        AdBubbleController.Create();
        if (settingsButton is not null)
        {
            settingsButton.Clicked += OpenSettingsScreen;
        }

        if (mapButton is not null)
        {
            mapButton.Clicked += OpenWorldSwapScreen;
        }

        if (shopButton is not null)
        {
            shopButton.Clicked += OpenPremiumShop;
        }
    }

    protected override void OnUpdate()
    {
        UpdateIncomePerMinute();
        if (baseCurrency is not null && !CurrencyManager.money.Equals(shownMoney))
        {
            baseCurrency.Text = NumberFormatUtil.DoubleToShortedFormatedString(CurrencyManager.money, true, true);
            shownMoney = CurrencyManager.money;
        }

        // Without a game manager the count shown is 0.
        var hikers = GameManager.Instance?.activeHikers.Count ?? 0;
        if (hikerCount is not null && hikers != shownHikers)
        {
            hikerCount.Text = hikers.ToString("0", CultureInfo.CurrentCulture);
            shownHikers = hikers;
        }

        helpshiftIcon?.SetActive(SupportBadge.Visible);
    }

    /// <summary>The topmost screen that is not closing, nor bound to close by a queued pop.</summary>
    private static IScreen? TopScreen(ScreenController menu)
    {
        // The top of the stack is its last entry, so the search runs backwards. With settings
        // below a shop screen that is closing, the result is settings; if everything is closing,
        // it is null.
        for (var i = menu.ScreenStack.Count - 1; i >= 0; i--)
        {
            if (!menu.IsClosing(menu.ScreenStack[i].screen))
            {
                return menu.ScreenStack[i].screen;
            }
        }

        return null;
    }

    private static void PopTopScreen(ScreenController menu)
    {
        // Does nothing when no screen is open or all of them are already closing.
        if (TopScreen(menu) is { } top)
        {
            menu.PopScreen(top, null);
        }
    }
}
