/*
 * Builds a self-contained 3D scene with an interface on top, using only coloured shapes, text
 * labels and one button. Load registers Build under Path and then loads that path at once, and
 * Build creates the camera, the shapes and the canvas in one pass. Shape and Label create the
 * repeated nodes, while TopLeft supplies the placement that Label applies. The only changing state
 * kept here is a click count inside Build, which StatusText turns into the status line.
 */
using System.Globalization;
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Desktop.Placeholder;

/// <summary>A small scene that shows the window works: a lit ground with a few objects, text and a button.</summary>
public static class PlaceholderScene
{
    public const string Path = "Scenes/Placeholder";

    public const string Title = "Cairnfield";

    /// <summary>
    /// Mixes Latin letters, an umlaut, the euro sign, Greek and Cyrillic, so showing it whole takes
    /// glyphs for each of them.
    /// </summary>
    public const string Subtitle = "Wanderer · Überweg · 50 € · Πεζοπόροι · Туристы";

    public const string ButtonText = "Send a hiker";

    /// <summary>Where the title is drawn, in window pixels from the top-left corner.</summary>
    public static (int X, int Y, int Width, int Height) TitleArea { get; } = (40, 28, 420, 80);

    private static readonly Color Ink = Color.FromHex("#1E2A2F");
    private static readonly Color Stone = Color.FromHex("#9A9C98");

    public static void Load(GameEngine engine)
    {
        // The path must have its builder before LoadScene names it; the last call carries out the
        // pending load now, so the scene stands when Load returns.
        engine.Scenes.Register(Path, _ => Build());
        engine.Scenes.LoadScene(Path);
        engine.LoadPendingSceneNow();
    }

    /// <summary>The hikers sent so far, as the status line tells it.</summary>
    public static string StatusText(int hikers) => hikers switch
    {
        0 => "No hikers on the trail yet.",
        1 => "1 hiker on the trail.",
        _ => string.Create(CultureInfo.InvariantCulture, $"{hikers} hikers on the trail."),
    };

    private static void Build()
    {
        var camera = new SceneObject("Camera");
        camera.Position = new Vector3(0, 5.5f, -11);
        // The direction is target minus position, (0, 1, 0) - (0, 5.5, -11) = (0, -4.5, 11): ahead
        // and downwards. It reads camera.Position, so the position has to be set first.
        camera.Rotation = Rotations.LookRotation(new Vector3(0, 1, 0) - camera.Position, Vector3.UnitY);
        camera.AddComponent<Camera>().FieldOfView = 50;

        Shape("Ground", ShapeKind.Plane, Color.FromHex("#6E9F4E"), new Vector3(0, 0, 0), new Vector3(40, 1, 40));
        // Heights pair with scales: a centre at half the height puts the base at y = 0, here 0.01
        // for 0.02, and likewise 0.9 for the hut's 1.8 and 0.8 for the trunk's 1.6. Change both
        // together.
        Shape("Trail", ShapeKind.Box, Color.FromHex("#C8B48A"), new Vector3(0, 0.01f, 2), new Vector3(1.6f, 0.02f, 18));
        Shape("Hut", ShapeKind.Box, Color.FromHex("#B5653D"), new Vector3(-3.5f, 0.9f, 2), new Vector3(2.2f, 1.8f, 1.8f)).LocalEulerAngles = new Vector3(0, 25, 0);
        Shape("Trunk", ShapeKind.Cylinder, Color.FromHex("#6B4A2F"), new Vector3(3.5f, 0.8f, 3), new Vector3(0.4f, 1.6f, 0.4f));
        Shape("Crown", ShapeKind.Sphere, Color.FromHex("#3F7A3A"), new Vector3(3.5f, 2.3f, 3), new Vector3(1.8f, 1.8f, 1.8f));
        var cairn = new SceneObject("Cairn") { Position = new Vector3(1.6f, 0, -2) };
        cairn.AddComponent<Spin>();
        // With keepWorldPose false the stone's position counts from the cairn, so (0, 0.2, 0) ends
        // up at (1.6, 0.2, -2). Keeping the world pose would leave the stones at the scene's
        // origin.
        Shape("Stone 1", ShapeKind.Sphere, Stone, new Vector3(0, 0.2f, 0), new Vector3(1.1f, 0.45f, 0.9f)).SetParent(cairn, keepWorldPose: false);
        Shape("Stone 2", ShapeKind.Sphere, Stone, new Vector3(0, 0.55f, 0), new Vector3(0.8f, 0.35f, 0.7f)).SetParent(cairn, keepWorldPose: false);
        Shape("Stone 3", ShapeKind.Sphere, Stone, new Vector3(0, 0.82f, 0), new Vector3(0.5f, 0.28f, 0.45f)).SetParent(cairn, keepWorldPose: false);

        var canvas = new SceneObject("Interface");
        canvas.AddComponent<InterfaceCanvas>().SortOrder = InterfaceCanvas.HeadUpDisplayOrder;
        var (x, y, width, height) = TitleArea;
        Label(canvas, "Title", Title, 64, TopLeft(x, y, width, height));
        Label(canvas, "Subtitle", Subtitle, 28, TopLeft(x, y + height, 900, 44));
        // The rows stack from TitleArea: the title starts at 28, the subtitle at 28 + 80 = 108 and
        // this line at 108 + 44 = 152. The label is kept because the click handler rewrites it.
        var status = Label(canvas, "Status", StatusText(0), 26, TopLeft(x, y + height + 44, 900, 40));

        var button = new SceneObject("Send button", canvas);
        var rect = button.AddComponent<InterfaceRect>();
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(300, 68));
        button.AddComponent<InterfaceImage>().Color = Color.FromHex("#2F6F8F");
        var press = button.AddComponent<InterfaceButton>();
        var caption = new SceneObject("Caption", button);
        caption.AddComponent<InterfaceRect>().Stretch();
        // The caption stretches over the whole button, so it must not be a hit target itself.
        caption.GetComponent<InterfaceRect>()!.HitTarget = false;
        var captionLabel = caption.AddComponent<TextLabel>();
        captionLabel.Text = ButtonText;
        captionLabel.FontSize = 30;
        captionLabel.Color = Color.White;

        // The handler captures this local, so each Build starts again at zero. The increment comes
        // before the text is made: the first click shows "1 hiker on the trail."
        var hikers = 0;
        press.Clicked += () => status.Text = StatusText(++hikers);
    }

    private static SceneObject Shape(string name, ShapeKind shape, Color color, Vector3 position, Vector3 scale)
    {
        var sceneObject = new SceneObject(name) { Position = position, LocalScale = scale };
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return sceneObject;
    }

    private static TextLabel Label(SceneObject canvas, string name, string text, float size, Action<InterfaceRect> place)
    {
        var node = new SceneObject(name, canvas);
        var rect = node.AddComponent<InterfaceRect>();
        rect.HitTarget = false;
        place(rect);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = TextAlignment.Left;
        return label;
    }

    /// <summary>Pins a rectangle given in window pixels from the top-left corner to the top-left of the screen.</summary>
    private static Action<InterfaceRect> TopLeft(int x, int y, int width, int height) => rect =>
    {
        // Both anchors sit on the top-left corner with y pointing up, so distances from the top
        // turn negative. TitleArea (40, 28, 420, 80) gives OffsetMin (40, -108) and OffsetMax
        // (460, -28).
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.OffsetMin = new Vector2(x, -(y + height));
        rect.OffsetMax = new Vector2(x + width, -y);
    };
}
