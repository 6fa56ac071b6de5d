using System.Globalization;
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Ads.Desktop;

/// <summary>
/// The desktop's advert: a modal layer over the whole window, above every other layer, that dims the world and
/// takes every press and the back key while it shows "Advert" and a countdown. It ends by itself when the countdown
/// runs out (watched) or when the player closes it before that (closed early).
/// </summary>
public sealed class DesktopAdOverlay : Component
{
    public const string Id = "AdOverlay";
    public const string CloseId = Id + ".Close";
    public const string CountdownId = Id + ".Countdown";
    public const int SortOrder = 1000;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public LocalizableText? countdown;

    public StatefulButton? closeButton;

    private float remaining;
    private Action<bool>? finished;

    /// <summary>Opens the overlay for <paramref name="seconds"/>; <paramref name="onFinished"/> hears true when it ran out, false when closed early.</summary>
    public static DesktopAdOverlay Open(float seconds, Action<bool> onFinished)
    {
        var overlay = SceneObject.Instantiate(Template());
        Scenes.KeepAcrossLoads(overlay.SceneObject);
        overlay.remaining = seconds;
        overlay.finished = onFinished;
        overlay.ShowCountdown();
        return overlay;
    }

    protected override void OnStarted()
    {
        BackButtonStack.Instance.AddCallback(IgnoreBackKey);
        if (closeButton is not null)
        {
            closeButton.Clicked += OnCloseClicked;
        }
    }

    protected override void OnUpdate()
    {
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0)
        {
            End(true);
            return;
        }

        ShowCountdown();
    }

    protected override void OnDestroyed() => BackButtonStack.Instance.RemoveCallback(IgnoreBackKey);

    private static DesktopAdOverlay Template()
    {
        var root = SceneObject.CreateTemplate(Id);
        var canvas = root.AddComponent<InterfaceCanvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();
        var overlay = root.AddComponent<DesktopAdOverlay>();

        var dim = UiKit.Box(root, Id + ".Dim", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.78f), 0);
        dim.GetComponent<InterfaceRect>()!.Stretch();
        var panel = UiKit.Box(root, Id + ".Panel", Middle, Vector2.Zero, new Vector2(560, 320), UiKit.Bar, 20);
        UiKit.Text(panel, Id + ".Title", "Ad.Overlay.Title", Middle, new Vector2(0, 80), new Vector2(500, 70), 56, Color.White);
        overlay.countdown = UiKit.Text(panel, CountdownId, "Ad.Overlay.Countdown", Middle, new Vector2(0, 0), new Vector2(500, 40), 28, UiKit.Accent);
        overlay.closeButton = UiKit.Button(panel, CloseId, "Common.Close", Middle, new Vector2(0, -100), new Vector2(200, 60), 24);
        overlay.closeButton.ignoreTutorial = true;
        return overlay;
    }

    private void ShowCountdown() =>
        countdown?.SetText(Math.Ceiling(Math.Max(remaining, 0)).ToString("0", CultureInfo.CurrentCulture));

    private void OnCloseClicked(IButton button) => End(false);

    private void End(bool watched)
    {
        if (finished is not { } callback)
        {
            return;
        }

        finished = null;
        SceneObject.Destroy(SceneObject);
        callback(watched);
    }

    private void IgnoreBackKey()
    {
    }
}
