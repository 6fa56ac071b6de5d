using System.Numerics;
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Engine.Interface;

/// <summary>Hit tests the interface and routes the pointer to buttons, before the frame's updates.</summary>
public sealed class InterfaceSystem
{
    /// <summary>Pixels a press may move and still be a click.</summary>
    public const float DragThreshold = 10f;

    private readonly GameEngine engine;
    private InterfaceButton? pressed;
    private Vector2 pressPosition;
    private bool dragging;
    private readonly List<InterfaceCanvas> sortedCanvases = [];

    internal InterfaceSystem(GameEngine engine) => this.engine = engine;

    public ITextMeasurer TextMeasurer { get; set; } = new FixedWidthTextMeasurer();

    private Vector2 ScreenSize => engine.Input.ScreenSize;

    /// <summary>The top-most hit-target node under a screen point, or null.</summary>
    public InterfaceRect? HitTest(Vector2 screenPoint)
    {
        var canvases = SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(canvases[i].SceneObject, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The live canvases in drawing order, in a list kept for reuse so the per-frame hit tests allocate nothing.</summary>
    internal List<InterfaceCanvas> SortedCanvases()
    {
        sortedCanvases.Clear();
        foreach (var canvas in engine.Registry.Canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // Stable insertion by sort order: canvases of equal order keep their creation order.
            var at = sortedCanvases.Count;
            while (at > 0 && sortedCanvases[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            sortedCanvases.Insert(at, canvas);
        }

        return sortedCanvases;
    }

    public bool IsPointerOverInterface(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>The active node with the id (or, without an id, the object name), or null.</summary>
    public InterfaceRect? FindById(string id)
    {
        foreach (var rect in engine.FindComponents<InterfaceRect>(includeInactive: false))
        {
            if (rect.IsActiveAndEnabled && rect.EffectiveId == id)
            {
                return rect;
            }
        }

        return null;
    }

    internal void DispatchPointer()
    {
        var input = engine.Input;
        var position = input.MousePosition;
        UpdateHover(position);

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressed = ButtonAt(position);
            pressPosition = position;
            dragging = false;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                Raise(pressed, static b => b.RaisePointerDown());
            }
        }

        if (pressed is { } held && !dragging && Vector2.Distance(position, pressPosition) > DragThreshold)
        {
            dragging = true;
            Raise(held, static b => b.RaiseDragStarted());
        }

        if (input.GetMouseButtonUp(MouseButton.Left) && pressed is { } button)
        {
            pressed = null;
            button.IsPressed = false;
            if (button.IsDestroyed)
            {
                return;
            }

            Raise(button, static b => b.RaisePointerUp());
            var inside = button.GetComponent<InterfaceRect>() is { } rect && rect.ScreenRect(ScreenSize).Contains(position);
            if (!dragging && inside && button.Interactable && button.IsActiveAndEnabled)
            {
                Raise(button, static b => b.RaiseClicked());
            }

            if (dragging)
            {
                Raise(button, static b => b.RaiseDragEnded());
            }
        }
    }

    private void UpdateHover(Vector2 position)
    {
        var hovered = ButtonAt(position);
        foreach (var button in engine.Registry.Buttons)
        {
            button.IsHovered = button == hovered;
        }
    }

    /// <summary>The button under the point, unless a group above it takes its buttons out of play.</summary>
    private InterfaceButton? ButtonAt(Vector2 position) =>
        HitTest(position)?.GetComponentInParent<InterfaceButton>() is { } button && button.IsActiveAndEnabled && InterfaceGroup.IsInteractable(button.SceneObject)
            ? button
            : null;

    private InterfaceRect? HitTest(SceneObject node, Vector2 point)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy || node.GetComponent<InterfaceGroup>() is { IsActiveAndEnabled: true, BlocksPointer: false })
        {
            return null;
        }

        var rect = node.GetComponent<InterfaceRect>();
        var clipped = rect is { ClipsChildren: true, IsActiveAndEnabled: true } && !rect.ScreenRect(ScreenSize).Contains(point);
        for (var i = node.Children.Count - 1; i >= 0 && !clipped; i--)
        {
            var hit = HitTest(node.Children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return rect is { HitTarget: true, IsActiveAndEnabled: true } && IsVisibleNode(node) && rect.ScreenRect(ScreenSize).Contains(point) ? rect : null;
    }

    /// <summary>Only nodes that show something or take presses block the pointer; bare layout nodes let it through.</summary>
    private static bool IsVisibleNode(SceneObject node) =>
        node.GetComponent<InterfaceImage>() is { Enabled: true }
        || node.GetComponent<TextLabel>() is { Enabled: true }
        || node.GetComponent<PlainTextLabel>() is { Enabled: true }
        || node.GetComponent<InterfaceButton>() is { Enabled: true };

    private void Raise(InterfaceButton button, Action<InterfaceButton> raise)
    {
        try
        {
            raise(button);
        }
        catch (Exception e)
        {
            engine.ReportFailure($"A pointer handler of '{button.Name}' failed", e);
        }
    }
}
