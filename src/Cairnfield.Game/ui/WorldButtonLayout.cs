using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>A button on the head-up display's layer that floats over a world object.</summary>
public static class WorldButtonLayout
{
    private static readonly Vector2 Size = new(120, 48);

    /// <summary>The button's caption is a value the caller fills in.</summary>
    public static StatefulButton Build(SceneObject target, Vector3 offset, string id)
    {
        var root = new SceneObject(id + ".Canvas");
        var canvas = root.AddComponent<InterfaceCanvas>();
        canvas.SortOrder = InterfaceCanvas.HeadUpDisplayOrder;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();
        var button = UiKit.Button(root, id, "Common.Value", Vector2.Zero, Vector2.Zero, Size, 24);
        var anchor = button.SceneObject.AddComponent<WorldAnchor>();
        anchor.target = target;
        anchor.offset = offset;
        return button;
    }
}
