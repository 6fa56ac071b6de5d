/*
 * Assembles interface nodes in code from engine components, with fixed sizes and colours. Canvas
 * returns a root without a parent, which can serve as the parent for Label and Button. Button
 * builds its caption through Label, so a change to Label also reaches button captions.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.Core;

/// <summary>Builds the few plain interface nodes the start-up shows before the screen framework exists.</summary>
internal static class InterfaceNodes
{
    public static SceneObject Canvas(string name, int sortOrder, Color background)
    {
        var root = new SceneObject(name);
        root.AddComponent<InterfaceCanvas>().SortOrder = sortOrder;
        root.AddComponent<InterfaceRect>().Stretch();
        root.AddComponent<InterfaceImage>().Color = background;
        return root;
    }

    public static TextLabel Label(SceneObject parent, string id, string text, float size, Vector2 offset, Color color)
    {
        var node = new SceneObject(id, parent);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        // Takes no hits, so a caption lying over a button leaves the click to the button.
        rect.HitTarget = false;
        rect.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(1100, size * 1.6f));
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    public static InterfaceButton Button(SceneObject parent, string id, string text, Vector2 offset, Action clicked)
    {
        var node = new SceneObject(id, parent);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        rect.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(180, 56));
        node.AddComponent<InterfaceImage>().Color = Color.FromHex("#3C6E47");
        var button = node.AddComponent<InterfaceButton>();
        button.Clicked += clicked;
        // The caption's id derives from the button's: "Retry" gives "Retry.Label".
        var label = Label(node, id + ".Label", text, 26, Vector2.Zero, Color.White);
        // Label has placed the caption in a box 1100 wide and 41.6 high (26 * 1.6); stretching
        // fits it to the 180 by 56 button instead.
        label.SceneObject.GetComponent<InterfaceRect>()!.Stretch();
        return button;
    }
}
