using System.Globalization;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Platform;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The settings: music, sounds, vibration and frame rate, the language, the support desk, the store and social
/// pages, privacy and terms, the player's handle and a version line with the records still waiting for upload.
/// </summary>
public sealed class SettingsScreen : CloseableScreen<SettingsScreen.Config>
{
    public const string ScreenId = "SettingsScreen";

    public AudioSettingsUI? audioUI;

    public GraphicsSettngsUI? graphicsUI;

    public StatefulButton? languageButton;

    public LanguageSelectScreen? languageSelectScreen;

    public StatefulButton? facebookButton;

    public string facebookLink = string.Empty;

    public StatefulButton? tiktokButton;

    public string tiktokLink = string.Empty;

    public StatefulButton? rateButton;

    public ApplicationLinks applicationLink = new();

    /// <summary>The platform whose store page the rate button opens; the running one.</summary>
    public PlatformKind platform;

    public StatefulButton? supportButton;

    public SceneObject? supportBubble;

    public StatefulButton? privacyButton;

    public string privacyLink = string.Empty;

    public StatefulButton? tosButton;

    public string tosLink = string.Empty;

    public LocalizableText? playerId;

    public TextLabel? versionText;

    public static SettingsScreen CreateTemplate() => SettingsScreenLayout.Build();

    /// <summary>The version line: app version, build, engine and the journal records not yet uploaded.</summary>
    public static string VersionLine(int queuedTransactions) =>
        "v" + Application.Version + " - " + ClientBuildConfigManager.BuildHash + "(U" + Application.EngineVersion + ")"
        + " (not synced: " + queuedTransactions.ToString(CultureInfo.InvariantCulture) + ")";

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        audioUI?.OnShow();
        graphicsUI?.OnShow();
        Subscribe(languageButton, OnLanguageButton);
        Subscribe(facebookButton, OnFacebookButton);
        Subscribe(tiktokButton, OnTiktokButton);
        Subscribe(rateButton, OnRateButton);
        Subscribe(supportButton, OnSupportButton);
        Subscribe(privacyButton, OnPrivacyButton);
        Subscribe(tosButton, OnTosButton);
        supportBubble?.SetActive(SupportBadge.Visible);
        playerId?.SetText(GameServices.Current.User.UserHandle);
        ShowVersion();
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        GameServices.Current.SupportDesk.RequestUnreadMessageCount();
        audioUI?.OnHide();
        graphicsUI?.OnHide();
        Unsubscribe(languageButton, OnLanguageButton);
        Unsubscribe(facebookButton, OnFacebookButton);
        Unsubscribe(tiktokButton, OnTiktokButton);
        Unsubscribe(rateButton, OnRateButton);
        Unsubscribe(supportButton, OnSupportButton);
        Unsubscribe(privacyButton, OnPrivacyButton);
        Unsubscribe(tosButton, OnTosButton);
    }

    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    /// <summary>Opens the language screen over this one; a choice, or closing it, applies the language and closes only that screen.</summary>
    public void OnLanguageButton(IButton button)
    {
        if (screenController is not { } controller || languageSelectScreen is not { } template)
        {
            return;
        }

        controller.PushScreen(template, new LanguageSelectScreen.Config
        {
            currentLanguage = LanguageManager.Language,
            ClosedCallback = language =>
            {
                LanguageManager.SetLanguage(language);
                controller.PopScreen(template, null);
            },
        });
    }

    public void OnRateButton(IButton button)
    {
        var link = applicationLink.StoreLinkFor(platform);
        if (!string.IsNullOrEmpty(link))
        {
            GameServices.Current.UrlOpener.OpenURL(link);
        }
    }

    /// <summary>With unread messages opens the conversation and hides both support badges; otherwise the help articles.</summary>
    public void OnSupportButton(IButton button)
    {
        var desk = GameServices.Current.SupportDesk;
        if (desk.GetUnreadMessageCount() > 0)
        {
            desk.ShowConversation();
            SupportBadge.Dismiss();
            supportBubble?.SetActive(false);
            MainHud.Instance?.helpshiftIcon?.SetActive(false);
        }
        else
        {
            desk.ShowFAQs();
        }
    }

    public void OnFacebookButton(IButton button) => GameServices.Current.UrlOpener.OpenURL(facebookLink);

    public void OnTiktokButton(IButton button) => GameServices.Current.UrlOpener.OpenURL(tiktokLink);

    public void OnPrivacyButton(IButton button) => GameServices.Current.UrlOpener.OpenURL(privacyLink);

    public void OnTosButton(IButton button) => GameServices.Current.UrlOpener.OpenURL(tosLink);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        ShowVersion();
    }

    private static void Subscribe(StatefulButton? button, Action<IButton> handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    private static void Unsubscribe(StatefulButton? button, Action<IButton> handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
        }
    }

    private void ShowVersion()
    {
        if (versionText is null)
        {
            return;
        }

        var line = VersionLine(GameServices.Current.Database?.QueuedTransactions ?? 0);
        if (line != versionText.Text)
        {
            versionText.Text = line;
        }
    }

    /// <summary>The settings open with no data of their own; closing calls the opener's callback.</summary>
    public sealed class Config : ScreenConfig
    {
    }
}
