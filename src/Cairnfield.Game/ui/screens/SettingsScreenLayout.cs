/*
 * Builds the settings screen as a tree of scene objects under one card and stores each control in
 * the matching field of the SettingsScreen it returns. Build runs top to bottom: it creates the
 * screen and card, lets Audio and Graphics attach their components and switches, adds the buttons,
 * then loads the link configuration and the foot texts. Positions are offsets from the card's
 * middle with y growing upwards, so rows run from 272 at the title down to -255 at the version. No
 * press handlers are attached here.
 */
using System.Numerics;
using System.Text.Json.Serialization.Metadata;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>
/// The settings screen's template: a card in the middle with the four switches and their states, the language
/// and support buttons, the store and social links, privacy and terms, and the player's handle and version at the foot.
/// </summary>
internal static class SettingsScreenLayout
{
    public const string MusicId = Id + ".Music";
    public const string SfxId = Id + ".Sfx";
    public const string VibrationId = Id + ".Vibration";
    public const string FpsId = Id + ".Fps";
    public const string LanguageId = Id + ".Language";
    public const string SupportId = Id + ".Support";
    public const string SupportBadgeId = Id + ".Support.Badge";
    public const string RateId = Id + ".Rate";
    public const string FacebookId = Id + ".Facebook";
    public const string TiktokId = Id + ".TikTok";
    public const string PrivacyId = Id + ".Privacy";
    public const string TermsId = Id + ".Terms";
    public const string PlayerIdId = Id + ".PlayerId";
    public const string VersionId = Id + ".Version";
    public const string CloseId = Id + ".Close";

    /// <summary>
    /// Prefix of the control ids above, such as "Settings.Music"; the screen itself is registered
    /// under SettingsScreen.ScreenId instead.
    /// </summary>
    private const string Id = "Settings";

    private static readonly TaggedLogger logger = new("SettingsScreen");
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 SwitchSize = new(200, 64);
    private static readonly Vector2 WideSize = new(440, 64);
    /// <summary>
    /// Centres of the four switches, 230 apart. With a switch width of 200 this leaves gaps of 30,
    /// and the outer edges at 445 stay inside the card's half width of 490.
    /// </summary>
    private static readonly float[] FourColumns = [-345, -115, 115, 345];

    public static SettingsScreen Build()
    {
        var screen = UiKit.ScreenTemplate<SettingsScreen>(SettingsScreen.ScreenId, out var catcher);
        // The template's catcher must carry an InterfaceImage; without one this line throws.
        catcher.GetComponent<InterfaceImage>()!.Color = UiKit.Dim;
        screen.clickCatcher = catcher;
        var card = UiKit.Box(screen.SceneObject, Id + ".Card", Middle, Vector2.Zero, new Vector2(980, 640), UiKit.Panel, 18);
        UiKit.Text(card, Id + ".Title", "Settings.Title", Middle, new Vector2(0, 272), new Vector2(600, 48), 34, UiKit.Ink);
        screen.closeButton = UiKit.Button(card, CloseId, "Common.Close", Middle, new Vector2(400, 272), new Vector2(130, 46), 20);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);

        screen.audioUI = Audio(card);
        screen.graphicsUI = Graphics(card);

        screen.languageButton = UiKit.Button(card, LanguageId, "Settings.Language", Middle, new Vector2(-230, 55), WideSize);
        // The language selection screen is built together with this one, so the settings screen
        // already holds it when the language button is pressed.
        screen.languageSelectScreen = LanguageSelectScreenLayout.Build();
        screen.supportButton = UiKit.Button(card, SupportId, "Settings.Support", Middle, new Vector2(230, 55), WideSize);
        // The badge is a child of the support button, so it moves and hides with it.
        screen.supportBubble = UiKit.Badge(screen.supportButton.SceneObject, SupportBadgeId);

        screen.rateButton = UiKit.Button(card, RateId, "Settings.Rate", Middle, new Vector2(-300, -40), new Vector2(280, 64));
        screen.facebookButton = UiKit.Button(card, FacebookId, "Settings.Facebook", Middle, new Vector2(0, -40), new Vector2(280, 64));
        screen.tiktokButton = UiKit.Button(card, TiktokId, "Settings.TikTok", Middle, new Vector2(300, -40), new Vector2(280, 64));
        screen.privacyButton = UiKit.Button(card, PrivacyId, "Settings.Privacy", Middle, new Vector2(-230, -130), WideSize);
        screen.tosButton = UiKit.Button(card, TermsId, "Settings.Terms", Middle, new Vector2(230, -130), WideSize);
        // These five share the muted bar colour with the close button, while the language and
        // support buttons keep the default look.
        foreach (var link in new[] { screen.rateButton, screen.facebookButton, screen.tiktokButton, screen.privacyButton, screen.tosButton })
        {
            link.SetEnabledSprite(UiKit.Bar, null);
        }

        // A missing asset is logged by LoadLinks and replaced by an empty object, so the screen
        // still builds and the reads below never meet null.
        screen.applicationLink = LoadLinks(RatingContext.LinksAsset, CoreJsonContext.Default.ApplicationLinks) ?? new ApplicationLinks();
        screen.platform = Application.Platform;
        var links = LoadLinks(SettingsLinks.AssetName, CoreJsonContext.Default.SettingsLinks) ?? new SettingsLinks();
        screen.facebookLink = links.facebookLink;
        screen.tiktokLink = links.tiktokLink;
        screen.privacyLink = links.privacyLink;
        screen.tosLink = links.tosLink;

        // The handle is made from a named text, whereas the version below is a plain label without
        // a text name.
        screen.playerId = UiKit.Text(card, PlayerIdId, "Settings.PlayerId", Middle, new Vector2(0, -215), new Vector2(900, 30), 20, UiKit.Ink);
        screen.versionText = UiKit.Label(card, VersionId, Middle, new Vector2(0, -255), new Vector2(900, 26), 16, UiKit.Bar);
        return screen;
    }

    /// <summary>
    /// Fills the first two columns. The component sits on the card itself, and the On and Off
    /// markers it receives are separate objects that it can switch individually.
    /// </summary>
    private static AudioSettingsUI Audio(SceneObject card)
    {
        var audio = card.AddComponent<AudioSettingsUI>();
        audio.musicButton = UiKit.Button(card, MusicId, "Settings.Music", Middle, new Vector2(FourColumns[0], 185), SwitchSize);
        (audio.musicON, audio.musicOFF) = OnOff(card, MusicId, FourColumns[0]);
        audio.sfxButton = UiKit.Button(card, SfxId, "Settings.Sounds", Middle, new Vector2(FourColumns[1], 185), SwitchSize);
        (audio.sfxON, audio.sfxOFF) = OnOff(card, SfxId, FourColumns[1]);
        return audio;
    }

    /// <summary>
    /// Fills the last two columns. Vibration has an On and Off pair, but the frame rate has three
    /// markers at the same spot, so they overlap unless just one is active.
    /// </summary>
    private static GraphicsSettngsUI Graphics(SceneObject card)
    {
        var graphics = card.AddComponent<GraphicsSettngsUI>();
        graphics.vibrationButton = UiKit.Button(card, VibrationId, "Settings.Vibration", Middle, new Vector2(FourColumns[2], 185), SwitchSize);
        (graphics.vibrationON, graphics.vibrationOFF) = OnOff(card, VibrationId, FourColumns[2]);
        graphics.fpsButton = UiKit.Button(card, FpsId, "Settings.FrameRate", Middle, new Vector2(FourColumns[3], 185), SwitchSize);
        graphics.fpsLow = Marker(card, FpsId + ".Low", "Settings.FrameRate.Low", FourColumns[3]);
        graphics.fpsMedium = Marker(card, FpsId + ".Medium", "Settings.FrameRate.Medium", FourColumns[3]);
        graphics.fpsHigh = Marker(card, FpsId + ".High", "Settings.FrameRate.High", FourColumns[3]);
        return graphics;
    }

    /// <summary>
    /// Creates both state texts at the same place below a switch; their ids extend the switch's id,
    /// as in "Settings.Music.On" and "Settings.Music.Off".
    /// </summary>
    private static (SceneObject On, SceneObject Off) OnOff(SceneObject card, string id, float x) =>
        (Marker(card, id + ".On", "Settings.On", x), Marker(card, id + ".Off", "Settings.Off", x));

    /// <summary>
    /// The switch is centred at 185 and 64 high, so it ends at 153; this text is centred at 136 and
    /// 28 high, so it starts at 150, just below. The scene object is returned because callers show
    /// or hide the whole marker.
    /// </summary>
    private static SceneObject Marker(SceneObject card, string id, string textName, float x) =>
        UiKit.Text(card, id, textName, Middle, new Vector2(x, 136), new Vector2(220, 28), 19, UiKit.Ink).SceneObject;

    /// <summary>
    /// Returns null after logging when the asset yields nothing, so each caller has to supply its
    /// own fallback. The JSON type information is passed in because it tells the loader how to read
    /// T.
    /// </summary>
    private static T? LoadLinks<T>(string assetName, JsonTypeInfo<T> type)
        where T : class
    {
        var links = Assets.Load(assetName, type);
        if (links is null)
        {
            logger.Error("The configuration asset " + assetName + " is missing; its links open nothing.");
        }

        return links;
    }
}
