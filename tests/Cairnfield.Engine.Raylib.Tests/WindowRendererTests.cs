/*
 * Draws a small scene through the real window renderer and checks the picture by its pixels and
 * the settled frames by their allocations. A headless host runs the engine and hands each frame to
 * the WindowRenderer, or to an AllocationCounter wrapped around it. BuildScene sets up the world
 * and the interface image, Capture saves one frame as a picture, and AssertFrame compares chosen
 * pixels with the expected colours. The window must be open before the renderer is created, and
 * the host must exist before any scene object is made.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Testing;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib.Tests;

public class WindowRendererTests
{
    private static readonly Color Background = Color.FromHex("#202020");

    [SkippableFact]
    public void A_frame_shows_front_faces_in_their_colours_hides_back_faces_and_draws_the_interface_on_top()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        var folder = Directory.CreateTempSubdirectory("cairnfield-render-");
        // Using declarations are disposed in reverse order: the host goes first, then the renderer
        // it draws with, and the window last.
        using var window = DesktopWindow.Open("Cairnfield renderer test");
        using var renderer = WindowRenderer.Create(SystemFontLocator.Find());
        using var host = new HeadlessHost(new HeadlessHostOptions { Renderer = renderer });
        try
        {
            BuildScene(host);
            host.RunFrame();
            AssertFrame(Capture(host, renderer, folder, "moving.png"), "drawn one by one");

            // Still long enough, the scene is drawn merged: it must look the same.
            host.RunFrames(SceneryBatches.SettleFrames + 2);
            AssertFrame(Capture(host, renderer, folder, "merged.png"), "merged");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Once_the_scene_has_settled_a_frame_of_the_world_and_its_texts_allocates_nothing()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        using var window = DesktopWindow.Open("Cairnfield renderer test");
        using var renderer = WindowRenderer.Create(SystemFontLocator.Find());
        // The counter stands between host and renderer, so it measures the drawing and leaves out
        // what the engine allocates elsewhere in a frame.
        var measured = new AllocationCounter(renderer);
        using var host = new HeadlessHost(new HeadlessHostOptions { Renderer = measured });
        BuildScene(host);
        AddTexts();
        var walker = new SceneObject("Walker") { Position = new Vector3(0, -4, 12) };
        walker.AddComponent<MeshRenderer>().Shape = ShapeKind.Sphere;
        // The last 15 frames split in two: five more to warm up after settling, then a reset, then
        // ten frames that are counted.
        for (var frame = 0; frame < SceneryBatches.SettleFrames + 15; frame++)
        {
            if (frame == SceneryBatches.SettleFrames + 5)
            {
                measured.Reset();
            }

            // The ball swings between x = -4 and x = 4, so the measured frames hold a moving
            // object beside the settled scenery.
            walker.Position = new Vector3(MathF.Sin(frame * 0.2f) * 4, -4, 12);
            host.RunFrame();
        }

        Assert.Equal(0, measured.Bytes);
    }

    private static string Capture(HeadlessHost host, WindowRenderer renderer, DirectoryInfo folder, string name)
    {
        string? saved = null;
        // The capture is only requested here; the next RunFrame draws it and calls back with the
        // path. The null check after that frame fails if the callback did not come in time.
        renderer.CaptureNextFrame(Path.Combine(folder.FullName, name), path => saved = path);
        host.RunFrame();
        Assert.NotNull(saved);
        return saved;
    }

    private static void AssertFrame(string path, string how)
    {
        var image = Rl.LoadImage(path);
        try
        {
            // The pixel positions below hold for this size alone. At depth 10 one unit is 36
            // pixels, so the red square centred 8 units to the left spans x from 280 to 424, and
            // 320 lies inside it.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Window pixels from the top-left corner.
            AssertNear(Color.Red, Rl.GetImageColor(image, 320, 360), $"{how}: the built mesh's vertex colour, left of centre");
            AssertNear(Color.Blue, Rl.GetImageColor(image, 960, 360), $"{how}: the box, right of centre");
            // The turned square is centred 6 units up, at y = 360 - 216 = 144, and would cover 72
            // to 216. Seeing the background at 120 shows that its back was not drawn.
            AssertNear(Background, Rl.GetImageColor(image, 640, 120), $"{how}: the culled back of a mesh");
            // Image rows count from the top, so row 700 is 20 pixels above the bottom edge and
            // inside the 60 pixel tall panel.
            AssertNear(Color.Green, Rl.GetImageColor(image, 40, 700), $"{how}: the interface image over the world");
        }
        finally
        {
            // The image's pixels lie in native memory that the garbage collector does not free, so
            // they are released even when an assertion fails.
            Rl.UnloadImage(image);
        }
    }

    private static void BuildScene(HeadlessHost host)
    {
        // Full ambient light and no sun: every surface shows its colour as it is.
        host.Engine.Lighting.Ambient = Color.White;
        host.Engine.Lighting.SunIntensity = 0;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Background = Background;
        camera.FieldOfView = 90;

        // Ten units ahead the view is 20 units tall and about 35 wide.
        Quad("Facing", new Vector3(-8, 0, 10), -Vector3.UnitZ, Color.Red);
        // The camera looks along +z, so a normal of +z points away from it and shows it the back.
        // No other object lies behind this square, which leaves the background visible there.
        Quad("Turned away", new Vector3(0, 6, 10), Vector3.UnitZ, Color.Red);
        var box = new SceneObject("Box") { Position = new Vector3(8, 0, 10), LocalScale = new Vector3(4, 4, 4) };
        box.AddComponent<MeshRenderer>().Color = Color.Blue;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var panel = new SceneObject("Panel", canvas);
        var rect = panel.AddComponent<InterfaceRect>();
        // With both anchors on the same corner the offsets alone give the size: 400 by 60,
        // starting at the bottom left.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = new Vector2(400, 60);
        panel.AddComponent<InterfaceImage>().Color = Color.Green;
    }

    /// <summary>Interface labels of two lines, one half revealed, and a world label of two lines.</summary>
    private static void AddTexts()
    {
        var canvas = new SceneObject("Text canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var label = TextNode(canvas, new Vector2(0.25f, 0.8f)).AddComponent<TextLabel>();
        label.Text = "Hikers 40\nCoins 1,250";
        label.Alignment = TextAlignment.Left;
        var revealing = TextNode(canvas, new Vector2(0.5f, 0.8f)).AddComponent<TextLabel>();
        revealing.Text = "Welcome to\nthe trail";
        // The first line and its break take 11 characters, so a limit of 13 cuts the text inside
        // the second line.
        revealing.VisibleCharacters = 13;
        TextNode(canvas, new Vector2(0.75f, 0.8f)).AddComponent<PlainTextLabel>().Text = "Next\nworld";

        var world = new SceneObject("World label") { Position = new Vector3(0, 4, 10) };
        var worldLabel = world.AddComponent<WorldTextLabel>();
        worldLabel.Text = "+5\ncoins";
        worldLabel.Height = 2;
    }

    private static SceneObject TextNode(SceneObject canvas, Vector2 anchor)
    {
        var node = new SceneObject("Text", canvas);
        node.AddComponent<InterfaceRect>().Place(anchor, Vector2.Zero, new Vector2(300, 80));
        return node;
    }

    /// <summary>A 4×4 square through <paramref name="centre"/>, its front (clockwise) side facing <paramref name="normal"/>, white with vertex colours.</summary>
    private static void Quad(string name, Vector3 centre, Vector3 normal, Color vertexColor)
    {
        // Half the side length along the square's own right; the normal must not be vertical, or
        // the cross product is zero and cannot be normalised.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal)) * 2;
        var up = Vector3.UnitY * 2;
        Vector3[] corners = [-right - up, -right + up, right + up, right - up];
        var mesh = new Mesh(corners, [normal, normal, normal, normal], FrontFacing(corners, normal), [vertexColor, vertexColor, vertexColor, vertexColor]);
        var sceneObject = new SceneObject(name) { Position = centre };
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = ShapeKind.Mesh;
        renderer.Mesh = mesh;
    }

    /// <summary>
    /// Picks the index order whose triangles have a cross product pointing along the normal. For
    /// the square facing -z, the first three corners give a cross product of (0, 0, 16), whose dot
    /// product with the normal is -16, so the second order is used.
    /// </summary>
    private static int[] FrontFacing(Vector3[] corners, Vector3 normal) =>
        Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) > 0
            ? [0, 1, 2, 0, 2, 3]
            : [0, 2, 1, 0, 3, 2];

    /// <summary>Counts what the wrapped renderer allocates on this thread while it draws.</summary>
    private sealed class AllocationCounter(IRenderer inner) : IRenderer
    {
        public long Bytes { get; private set; }

        public void Reset() => Bytes = 0;

        public void Render(RenderView view)
        {
            // The count is per thread, so work on other threads does not disturb it. Differences
            // add up over the frames until Reset, and an allocation in any one of them shows in
            // the total.
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Render(view);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private static void AssertNear(Color expected, Raylib_cs.Color actual, string what)
    {
        var wanted = ColorConversion.ToNative(expected);
        // Adds up the differences of red, green and blue and leaves alpha out. A sum below 24
        // allows for slight rounding, while the #202020 background against pure black gives 96 and
        // fails.
        var distance = Math.Abs(wanted.R - actual.R) + Math.Abs(wanted.G - actual.G) + Math.Abs(wanted.B - actual.B);
        Assert.True(distance < 24, $"{what}: expected {wanted.R},{wanted.G},{wanted.B}, found {actual.R},{actual.G},{actual.B}.");
    }
}
