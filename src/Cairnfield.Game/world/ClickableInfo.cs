using System.Numerics;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.UI;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.World;

/// <summary>
/// Makes a world object act like an interface button: registered in <see cref="UIManager"/> under its interface id,
/// highlightable, gated by the tutorial, and raising its click events when the player taps the object.
/// </summary>
public sealed class ClickableInfo : Component, IButton
{
    /// <summary>The 2D marker made on the tutorial layer while highlighted, the default frame when none is set; it follows the object on screen.</summary>
    public SceneObject? uiHighlightTemplate;

    /// <summary>The 3D highlight, shown while highlighted.</summary>
    public SceneObject? highlight;

    public string? interfaceId;

    /// <summary>The buildings whose selection a click triggers, in order.</summary>
    public List<Attraction> clickedEvent = [];

    private SceneObject? currentyActiveUiHightlight;
    private bool registeredUi;
    private ButtonCheckDelegate? tutorialCheck;

    public event Action<ClickableInfo>? Clicked;

    public string InterfaceId => interfaceId ?? string.Empty;

    /// <summary>The live 2D marker, while there is one.</summary>
    public SceneObject? HighlightMarker => currentyActiveUiHightlight;

    public void SetTutorialCheckDelegate(ButtonCheckDelegate? check) => tutorialCheck = check;

    public void OverrideInterfaceId(string id)
    {
        DisableHighlight();
        if (registeredUi)
        {
            UIManager.Instance.UnregisterUI(this);
        }

        interfaceId = id;
        UIManager.Instance.RegisterUI(this);
        registeredUi = true;
    }

    public void OnClick()
    {
        if (tutorialCheck is not null && !tutorialCheck(this))
        {
            return;
        }

        UIManager.Instance.NotifyButtonClicked(InterfaceId);
        EngineConsoleBinding.Current.Write(EngineLogKind.Info, "Clicked " + InterfaceId);
        Clicked?.Invoke(this);
        foreach (var target in clickedEvent)
        {
            target.OnSelect();
        }
    }

    public void EnableHighlight()
    {
        highlight?.SetActive(true);
        if (currentyActiveUiHightlight is null && ScreenController.TutorialInstance is { } tutorial)
        {
            currentyActiveUiHightlight = SceneObject.Instantiate(uiHighlightTemplate ?? UI.HighlightMarker.Template, tutorial.SceneObject);
            FollowObject();
        }
    }

    public void DisableHighlight()
    {
        highlight?.SetActive(false);
        SceneObject.Destroy(currentyActiveUiHightlight);
        currentyActiveUiHightlight = null;
    }

    protected override void OnStarted()
    {
        UIManager.Instance.RegisterUI(this);
        registeredUi = true;
    }

    protected override void OnUpdate() => FollowObject();

    protected override void OnDestroyed()
    {
        DisableHighlight();
        if (registeredUi)
        {
            UIManager.Instance.UnregisterUI(this);
            registeredUi = false;
        }
    }

    /// <summary>Centres the marker on the screen point where the world camera sees this object.</summary>
    private void FollowObject()
    {
        if (currentyActiveUiHightlight?.GetComponent<InterfaceRect>() is not { } rect
            || SimpleCamera.Instance?.Camera is not { } camera
            || GameEngine.Current is not { } engine)
        {
            return;
        }

        var screen = engine.Input.ScreenSize;
        var point = camera.WorldToScreenPoint(SceneObject.Position, screen);
        var parent = currentyActiveUiHightlight.Parent?.GetComponentInParent<InterfaceRect>()?.ScreenRect(screen) ?? new ScreenRect(Vector2.Zero, screen);
        var half = (rect.OffsetMax - rect.OffsetMin) * 0.5f;
        var centre = new Vector2(point.X, point.Y) - parent.Min;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = centre - half;
        rect.OffsetMax = centre + half;
    }
}
