using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Core;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.UI;

/// <summary>
/// The layer of world-anchored elements, drawn with the head-up display: after every camera move each element
/// is placed where the camera sees its target. Created with the first element of a scene.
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
        canvas.SortOrder = InterfaceCanvas.HeadUpDisplayOrder;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();
        return root.AddComponent<FloatingUiManager>();
    }

    public void AddFloatingUI(SceneObject target, FloatingUI ui)
    {
        ui.SetTarget(target);
        Add(ui);
    }

    public void AddFloatingUI(System.Numerics.Vector3 point, FloatingUI ui)
    {
        ui.SetTarget(point);
        Add(ui);
    }

    public void RemoveFloatingUI(FloatingUI ui) => activeFloatingUIs.Remove(ui);

    public void AfterCameraMove()
    {
        foreach (var ui in activeFloatingUIs.ToList())
        {
            if (!ui.IsDestroyed && ui.GetComponent<InterfaceRect>() is { } rect)
            {
                WorldAnchor.PlaceOver(rect, ui.TargetPosition + ui.Offset);
            }
        }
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

    private void Add(FloatingUI ui)
    {
        ui.SceneObject.SetParent(SceneObject, false);
        activeFloatingUIs.Add(ui);
        AfterCameraMove();
    }
}
