using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Platform;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>
/// The rating question with a rate and a close button. The close button stays disabled for <see cref="closeWait"/>
/// seconds after the screen shows. Rating opens the store page of the running platform and stops all later prompts;
/// with no link for the platform the rate button does nothing.
/// </summary>
public sealed class RatingScreen : IAnimatedScreen
{
    public const string RateId = "Rating.Rate";
    public const string CloseId = "Rating.Close";
    public const string HasRatedKey = "HasRated";

    private static readonly TaggedLogger logger = new("RatingScreen");

    public Config? config;

    public StatefulButton? rateButton;

    public StatefulButton? closeButton;

    public float closeWait = 2f;

    public ApplicationLinks applicationLink = new();

    /// <summary>The platform whose store page the rate button opens; the running one.</summary>
    public PlatformKind platform;

    public float canClose;

    /// <summary>The screen's template: a card in the middle of the dimmed screen with the question and both buttons.</summary>
    public static RatingScreen CreateTemplate(string screenId, ApplicationLinks links)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = AnimatedScreenTemplate.Create<RatingScreen>(screenId);
        AnimatedScreenTemplate.ClickCatcher(screen.SceneObject, screenId + ".Outside");
        var card = UiKit.Box(screen.SceneObject, "Rating.Card", middle, Vector2.Zero, new Vector2(680, 320), UiKit.Panel, 18);
        UiKit.Text(card, "Rating.Title", "Rating.Title", middle, new Vector2(0, 100), new Vector2(640, 44), 30, UiKit.Ink);
        UiKit.Text(card, "Rating.Text", "Rating.Text", middle, new Vector2(0, 24), new Vector2(640, 80), 22, UiKit.Ink);
        screen.rateButton = UiKit.Button(card, RateId, "Rating.Rate", middle, new Vector2(-120, -96), new Vector2(200, 64), 24);
        screen.closeButton = UiKit.Button(card, CloseId, "Rating.Close", middle, new Vector2(120, -96), new Vector2(200, 64), 24);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);
        screen.applicationLink = links;
        screen.platform = Application.Platform;
        return screen;
    }

    public override void Init(object? data) => config = data as Config;

    public override void OnShow(bool firstTime)
    {
        canClose = closeWait;
        closeButton?.SetState(false);
        if (rateButton is not null)
        {
            rateButton.Clicked += OnRateButton;
        }

        if (closeButton is not null)
        {
            closeButton.Clicked += OnCloseButton;
        }
    }

    public override void OnHide(bool lastTime)
    {
        if (rateButton is not null)
        {
            rateButton.Clicked -= OnRateButton;
        }

        if (closeButton is not null)
        {
            closeButton.Clicked -= OnCloseButton;
        }
    }

    public void OnCloseButton(IButton button)
    {
        GameServices.Current.Telemetry.TrackEvent("RatingDismiss", 1);
        config?.CallClosedCallback(true);
    }

    public void OnRateButton(IButton button)
    {
        var link = applicationLink.StoreLinkFor(platform);
        if (string.IsNullOrEmpty(link))
        {
            return;
        }

        var services = GameServices.Current;
        services.UrlOpener.OpenURL(link);
        services.Telemetry.TrackEvent("RatingAccept", 1);
        try
        {
            PlayerPreferences.Instance.SetInt(HasRatedKey, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warn("The rating cannot be saved: " + e.Message);
        }

        config?.CallClosedCallback(true);
    }

    protected override void OnUpdate()
    {
        checkFading();
        if (canClose > 0)
        {
            canClose -= Time.DeltaTime;
            closeButton?.SetState(false);
        }
        else
        {
            closeButton?.SetState(true);
        }
    }

    /// <summary>The configuration the prompt is pushed with; its one-shot callback runs when either button closes it.</summary>
    public sealed class Config : TypedScreenConfig<bool>
    {
    }
}
