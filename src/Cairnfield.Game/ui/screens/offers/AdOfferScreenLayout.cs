/*
 * Builds the advert offer screens on a common base. Each public method calls Panel, which creates
 * the screen with its dimmed background, title, close button and advert button, then adds its own
 * text parts to the panel it gets back. The amounts and times in those parts are filled in by the
 * screen's OnShow through the fields assigned here. AdOfferScreen listens to the advert button, so
 * Panel must set adButton.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Ads;

namespace Cairnfield.Game.UI;

/// <summary>The templates of the advert offers: a panel in the middle with the title, what the advert gives and the advert button.</summary>
internal static class AdOfferScreenLayout
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TextSize = new(560, 40);

    public static CashAdScreen Cash()
    {
        var screen = Panel<CashAdScreen>(CashAdScreen.ScreenId, "Offer.Cash.Title", "CashAdReward", out var panel);
        screen.amountText = UiKit.Text(panel, CashAdScreen.ScreenId + ".Amount", "Offer.Cash.Text", Middle, new Vector2(0, 20), TextSize, 26, UiKit.Ink);
        return screen;
    }

    public static HikerAdScreen Hikers()
    {
        var screen = Panel<HikerAdScreen>(HikerAdScreen.ScreenId, "Offer.Hikers.Title", "HikerAdReward", out var panel);
        screen.amountText = UiKit.Text(panel, HikerAdScreen.ScreenId + ".Amount", "Offer.Hikers.Text", Middle, new Vector2(0, 20), TextSize, 24, UiKit.Ink);
        return screen;
    }

    public static AttractionBonusAdScreen AttractionBonus()
    {
        var screen = Panel<AttractionBonusAdScreen>(AttractionBonusAdScreen.ScreenId, "Offer.AttractionBonus.Title", "AttractionBonusAdReward", out var panel);
        screen.amountText = UiKit.Text(panel, AttractionBonusAdScreen.ScreenId + ".Amount", "Offer.AttractionBonus.Text", Middle, new Vector2(0, 20), TextSize, 22, UiKit.Ink);
        return screen;
    }

    public static DoubleIncomeAdScreen DoubleIncome()
    {
        const string id = DoubleIncomeAdScreen.ScreenId;
        var screen = Panel<DoubleIncomeAdScreen>(id, "Offer.DoubleIncome.Title", "DoubleIncomeAdReward", out var panel);
        screen.increaseTimeText = UiKit.Text(panel, id + ".Increase", "Offer.DoubleIncome.Increase", Middle, new Vector2(0, 55), TextSize, 24, UiKit.Ink);
        // Has no text key: DoubleIncomeAdScreen.Refresh writes the time left or Not Active.
        screen.curTimeText = UiKit.Label(panel, id + ".Time", Middle, new Vector2(0, 15), TextSize, 28, UiKit.Ink);
        // Refresh sets the value as a fraction from 0 to 1, not in seconds.
        screen.activeTimeSlider = UiKit.Slider(panel, id + ".Slider", Middle, new Vector2(0, -20), new Vector2(460, 16));
        screen.maxTimeText = UiKit.Text(panel, id + ".Max", "Offer.DoubleIncome.Max", Middle, new Vector2(0, -45), TextSize, 18, UiKit.Ink);
        return screen;
    }

    /// <summary>
    /// AdOfferScreen as the constraint lets this method set the fields the offers share; the panel
    /// is handed out so the caller can add its own text.
    /// </summary>
    private static T Panel<T>(string id, string titleText, string rewardAsset, out SceneObject panel)
        where T : AdOfferScreen, new()
    {
        var screen = UiKit.ScreenTemplate<T>(id, out var catcher);
        screen.clickCatcher = catcher;
        screen.adReward = ScriptableAdReward.Load(rewardAsset);
        var dim = UiKit.Box(screen.SceneObject, id + ".Dim", Middle, Vector2.Zero, Vector2.Zero, UiKit.Dim, 0);
        var dimRect = dim.GetComponent<InterfaceRect>()!;
        // The box starts with zero size and gets its extent from Stretch. With HitTarget off, a
        // press on the dimmed area can reach the click catcher instead of stopping here.
        dimRect.Stretch();
        dimRect.HitTarget = false;
        panel = UiKit.Box(screen.SceneObject, id + ".Panel", Middle, Vector2.Zero, new Vector2(620, 320), UiKit.Panel, 20);
        UiKit.Text(panel, id + ".Title", titleText, Middle, new Vector2(0, 115), new Vector2(460, 46), 32, UiKit.Ink);
        screen.closeButton = UiKit.Button(panel, id + ".Close", "Common.Close", Middle, new Vector2(240, 128), new Vector2(110, 38), 18);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);
        // Without a reward asset, or with a null placement in it, the screen's id serves as the
        // placement. AdOfferScreen.OnShow sets the asset's placement again when it is not empty.
        screen.adButton = VideoAdButtonLayout.Build(panel, id + ".Ad", new Vector2(0, -105), new Vector2(260, 64), screen.adReward?.placementID ?? id, "Offer.Watch");
        return screen;
    }
}
