using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>
/// The tutorial's marker over a button: made on the tutorial layer from a template, kept over the button's
/// rectangle, retried each frame while the tutorial layer does not exist yet.
/// </summary>
internal sealed class ButtonHighlight
{
    private SceneObject? marker;

    public bool TryLater { get; private set; }

    public bool IsShown => marker is { IsDestroyed: false };

    public void Enable(SceneObject? template, InterfaceRect? target)
    {
        if (IsShown)
        {
            return;
        }

        if (ScreenController.TutorialInstance is not { } tutorial)
        {
            TryLater = true;
            return;
        }

        TryLater = false;
        if (template is not null)
        {
            marker = SceneObject.Instantiate(template, tutorial.SceneObject);
            Follow(target);
        }
    }

    public void Disable()
    {
        SceneObject.Destroy(marker);
        marker = null;
        TryLater = false;
    }

    /// <summary>Places the marker's rectangle over the target's, in screen pixels.</summary>
    public void Follow(InterfaceRect? target)
    {
        if (!IsShown || target is null || marker!.GetComponent<InterfaceRect>() is not { } rect || GameEngine.Current is not { } engine)
        {
            return;
        }

        var screen = engine.Input.ScreenSize;
        var area = target.ScreenRect(screen);
        var parent = marker.Parent?.GetComponentInParent<InterfaceRect>()?.ScreenRect(screen) ?? new ScreenRect(System.Numerics.Vector2.Zero, screen);
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.Zero;
        rect.OffsetMin = area.Min - parent.Min;
        rect.OffsetMax = area.Max - parent.Min;
    }
}
