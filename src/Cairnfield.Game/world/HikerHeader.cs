using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>The bar floating over a hiker while it stays in an attraction: how much of its time there has passed.</summary>
public sealed class HikerHeader : FloatingUI
{
    public const string Id = "HikerHeader";

    private static readonly Vector3 Above = new(0, 2.9f, 0);

    public InterfaceSlider? attractionTimeSlider;

    /// <summary>Builds the header, hidden, on the floating layer over the hiker.</summary>
    public static HikerHeader Spawn(SceneObject hiker)
    {
        var manager = FloatingUiManager.Require();
        var root = new SceneObject(Id, manager.SceneObject);
        var rect = root.AddComponent<InterfaceRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(56, 10));
        rect.HitTarget = false;
        var header = root.AddComponent<HikerHeader>();
        header.offset = Above;
        header.attractionTimeSlider = UiKit.Slider(root, Id + ".Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 10));
        manager.AddFloatingUI(hiker, header);
        root.SetActive(false);
        return header;
    }

    public void SetMaxTime(float max)
    {
        if (attractionTimeSlider is not null)
        {
            attractionTimeSlider.MaxValue = max;
        }
    }

    /// <summary>Shows the header with the time spent so far.</summary>
    public void ShowTime(float spent)
    {
        if (attractionTimeSlider is not null)
        {
            attractionTimeSlider.Value = spent;
        }

        SceneObject.SetActive(true);
        FloatingUiManager.Place(this);
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnLateUpdate() => FloatingUiManager.Place(this);
}
