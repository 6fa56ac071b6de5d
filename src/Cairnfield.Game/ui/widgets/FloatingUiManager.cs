using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Core;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.UI;

/// <summary>
/// The layer of world-anchored elements, drawn just beneath the head-up display: after every camera move each
/// element is placed where the camera sees its target. Created with the first element of a scene.
/// </summary>
public sealed class FloatingUiManager : ComponentSingletonBase<FloatingUiManager>
{
    public List<FloatingUI> activeFloatingUIs = [];

    private SimpleCamera? camera;

    /// <summary>The scene's manager, made on its own canvas when there is none yet.</summary>
    public static FloatingUiManager Require()
    {
        if (Instance is { } manager)
        {
            return manager;
        }

        var root = new SceneObject("FloatingUI");
        var canvas = root.AddComponent<InterfaceCanvas>();
        // Beneath the display's bar and buttons, which stay readable when an element drifts under them.
        canvas.SortOrder = InterfaceCanvas.HeadUpDisplayOrder - 1;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();
        return root.AddComponent<FloatingUiManager>();
    }

    /// <summary>Takes the element under the manager's canvas and keeps it over the target from now on.</summary>
    public void AddFloatingUI(SceneObject target, FloatingUI ui)
    {
        ui.SetTarget(target);
        Add(ui);
    }

    /// <summary>Takes the element under the manager's canvas and keeps it over a fixed world point.</summary>
    public void AddFloatingUI(Vector3 point, FloatingUI ui)
    {
        ui.SetTarget(point);
        Add(ui);
    }

    public void RemoveFloatingUI(FloatingUI ui) => activeFloatingUIs.Remove(ui);

    /// <summary>
    /// Places every shown element where the camera sees its target plus its offset; destroyed elements leave the list.
    /// A hidden element is placed when it is shown again.
    /// </summary>
    public void AfterCameraMove()
    {
        activeFloatingUIs.RemoveAll(static ui => ui.IsDestroyed);
        for (var i = 0; i < activeFloatingUIs.Count; i++)
        {
            if (activeFloatingUIs[i].IsActiveAndEnabled)
            {
                Place(activeFloatingUIs[i]);
            }
        }
    }

    /// <summary>Centres one element over its target now.</summary>
    public static void Place(FloatingUI ui)
    {
        if (ui.GetComponent<InterfaceRect>() is { } rect)
        {
            WorldAnchor.PlaceOver(rect, ui.TargetPosition + ui.Offset);
        }
    }

    private void Add(FloatingUI ui)
    {
        ui.SceneObject.SetParent(SceneObject, false);
        activeFloatingUIs.Add(ui);
        Place(ui);
    }

    protected override void OnStarted()
    {
        camera = SimpleCamera.Instance;
        if (camera is not null)
        {
            camera.OnCameraMoved += AfterCameraMove;
        }
    }

    protected override void OnDestroyed()
    {
        if (camera is not null)
        {
            camera.OnCameraMoved -= AfterCameraMove;
        }

        base.OnDestroyed();
    }
}
