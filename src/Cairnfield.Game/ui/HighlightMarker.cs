/*
 * Builds one shared template on first access: a root rectangle with four coloured strips as
 * children. ButtonHighlight instantiates a template such as this and moves the root over its
 * target. The strips are anchored to the root's edges, so they follow its size without being
 * rebuilt.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>
/// The tutorial's default highlight: a bright frame just outside the element's rectangle, drawn on the tutorial
/// layer and never hit. A world object's marker keeps the template's own size, centred on the object.
/// </summary>
public static class HighlightMarker
{
    private const float Thickness = 6;
    private const float Gap = 4;

    private static SceneObject? template;

    public static SceneObject Template => template ??= Build();

    private static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("TutorialHighlight");
        var rect = root.AddComponent<InterfaceRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(150, 150));
        rect.HitTarget = false;
        // 4 + 6 = 10: a strip begins 4 outside the edge and ends 10 outside it, which leaves it 6
        // thick.
        var outer = Gap + Thickness;
        // Low and High extend 10 past both ends and so fill the corners; on a root 150 wide they
        // are 170 wide.
        Side(root, "Low", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-outer, -outer), new Vector2(outer, -Gap));
        Side(root, "High", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-outer, Gap), new Vector2(outer, outer));
        // Left and Right extend only 4 past each end, meeting the horizontal strips without
        // overlap: 158 high on a root 150 high.
        Side(root, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(-outer, -Gap), new Vector2(-Gap, Gap));
        Side(root, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(Gap, -Gap), new Vector2(outer, Gap));
        return root;
    }

    private static void Side(SceneObject root, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var side = new SceneObject("TutorialHighlight." + name, root);
        var rect = side.AddComponent<InterfaceRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        rect.HitTarget = false;
        side.AddComponent<InterfaceImage>().Color = Color.FromHex("#FFD84A");
    }
}
