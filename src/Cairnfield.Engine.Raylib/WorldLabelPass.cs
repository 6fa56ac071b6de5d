using System.Numerics;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib;

/// <summary>Draws the world's text labels over the world: each centred on its object's screen point, as tall as its height there.</summary>
internal sealed class WorldLabelPass(WindowFont font)
{
    private readonly List<WorldTextLabel> labels = [];

    public void Draw(RenderView view, Camera camera)
    {
        var screen = view.ScreenSize;
        var up = Vector3.Transform(Vector3.UnitY, camera.SceneObject.Rotation);
        view.ActiveComponents(labels);
        foreach (var label in labels)
        {
            if (label.Text.Length == 0 || Place(camera, label.SceneObject.Position, up * label.Height, screen) is not { } placed)
            {
                continue;
            }

            var text = label.Text.AsSpan();
            var lineHeight = placed.FontSize * WindowFont.LineSpacing;
            var top = screen.Y - placed.Centre.Y - (lineHeight * (text.Count('\n') + 1) * 0.5f);
            foreach (var range in text.Split('\n'))
            {
                var line = text[range];
                var width = font.Measure(line, placed.FontSize).X;
                font.Draw(line, new Vector2(placed.Centre.X - (width * 0.5f), top), placed.FontSize, ColorConversion.ToNative(label.Color));
                top += lineHeight;
            }
        }
    }

    /// <summary>
    /// The label's centre on the screen (y up) and its font size in pixels: the projected length of one line's height
    /// along the camera's up direction. Null behind the camera.
    /// </summary>
    public static (Vector2 Centre, float FontSize)? Place(Camera camera, Vector3 position, Vector3 lineHeight, Vector2 screen)
    {
        var centre = camera.WorldToScreenPoint(position, screen);
        var top = camera.WorldToScreenPoint(position + lineHeight, screen);
        if (centre.Z <= 0 || top.Z <= 0)
        {
            return null;
        }

        var fontSize = Vector2.Distance(new Vector2(top.X, top.Y), new Vector2(centre.X, centre.Y)) / WindowFont.LineSpacing;
        return fontSize < 1f ? null : (new Vector2(centre.X, centre.Y), fontSize);
    }
}
