/*
 * Draws one scene in a real window, saves a frame and compares single pixels with the colours
 * expected there. BuildScene puts three images along the bottom edge: a gradient, a red image
 * turned grey, and the picture of a second camera. The window is opened first, then the renderer,
 * then the host that draws with it; they are disposed in the reverse order.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Testing;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib.Tests;

public class EffectDrawingTests
{
    private static readonly Color Background = Color.FromHex("#202020");

    [SkippableFact]
    public void Gradient_and_greyscale_materials_and_a_camera_texture_on_a_raw_image_are_drawn()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        var folder = Directory.CreateTempSubdirectory("cairnfield-effects-");
        using var window = DesktopWindow.Open("Cairnfield effects test");
        using var renderer = WindowRenderer.Create(SystemFontLocator.Find());
        using var host = new HeadlessHost(new HeadlessHostOptions { Renderer = renderer });
        try
        {
            BuildScene(host);
            host.RunFrame();
            string? saved = null;
            // The callback fills saved once the frame run below is captured; if that never
            // happens, it stays null and the assertion fails.
            renderer.CaptureNextFrame(Path.Combine(folder.FullName, "frame.png"), path => saved = path);
            host.RunFrame();

            Assert.NotNull(saved);
            var image = Rl.LoadImage(saved);
            try
            {
                // Window pixels from the top-left corner; the images sit along the bottom.
                AssertNear(Color.Black, Rl.GetImageColor(image, 6, 690), "the gradient's black end");
                // The gradient spans x 0 to 400, so x = 394 is about 98.5 % along: red is near
                // 251, not 255, which the tolerance allows.
                AssertNear(Color.Red, Rl.GetImageColor(image, 394, 690), "the gradient's red end");
                // Pure red should become 0.299 x 255, about 76, in each channel. The point is the
                // middle of the image that spans x 500 to 700.
                AssertNear(new Color(0.299f, 0.299f, 0.299f), Rl.GetImageColor(image, 600, 690), "red turned grey");
                AssertNear(Color.Blue, Rl.GetImageColor(image, 900, 690), "the interface camera's box on the raw image");
                AssertNear(Background, Rl.GetImageColor(image, 640, 200), "the main camera leaves the interface layer out");
            }
            finally
            {
                // The image lives in native memory that the garbage collector does not free, so it
                // is released even when an assertion throws.
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void BuildScene(HeadlessHost host)
    {
        // White ambient light and no sun leave the box unshaded, so its pixels can be compared
        // with plain blue.
        host.Engine.Lighting.Ambient = Color.White;
        host.Engine.Lighting.SunIntensity = 0;
        var main = new SceneObject("Camera").AddComponent<Camera>();
        main.Background = Background;

        // A box on the interface layer in front of both cameras: only the interface camera draws it.
        var box = new SceneObject("Box") { Position = new Vector3(0, 0, 5), LocalScale = new Vector3(3, 3, 3), Layer = Camera.InterfaceLayer };
        box.AddComponent<MeshRenderer>().Color = Color.Blue;
        // The same size as the 200 x 60 raw image that shows it, so the picture is not stretched.
        var target = new RenderTexture(200, 60, 32);
        target.Create();
        var offscreen = new SceneObject("InterfaceCamera").AddComponent<Camera>();
        // The mask holds one bit per layer; with this single bit set, the camera draws the
        // interface layer and nothing else.
        offscreen.CullingMask = 1 << Camera.InterfaceLayer;
        offscreen.TargetTexture = target;
        offscreen.Background = Color.Clear;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var gradient = new PixelTexture(128, 1, hasAlpha: false) { Wrap = TextureWrap.Clamp };
        for (var i = 0; i < 128; i++)
        {
            // Dividing by 127 makes the last pixel, i = 127, fully red; dividing by 128 would stop
            // just short of it.
            gradient.SetPixel(i, 0, Color.Lerp(Color.Black, Color.Red, i / 127f));
        }

        gradient.Apply();
        var gradientMaterial = new Material(ShaderNames.Gradient);
        gradientMaterial.SetTexture(ShaderNames.GradientTexture, gradient);
        Node(canvas, "Gradient", 0, 400).AddComponent<InterfaceImage>().Material = gradientMaterial;

        var greyMaterial = new Material(ShaderNames.Greyscale);
        greyMaterial.SetFloat(ShaderNames.EffectAmount, 1);
        var grey = Node(canvas, "Grey", 500, 200).AddComponent<InterfaceImage>();
        grey.Color = Color.Red;
        grey.Material = greyMaterial;

        Node(canvas, "Overlay", 800, 200).AddComponent<InterfaceRawImage>().Texture = target;
    }

    private static SceneObject Node(SceneObject canvas, string name, float left, float width)
    {
        var node = new SceneObject(name, canvas);
        var rect = node.AddComponent<InterfaceRect>();
        // With both anchors at zero the offsets are distances from the canvas's lower left corner:
        // left 500 and width 200 cover x 500 to 700, in the bottom 60 pixels.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(left, 0);
        rect.OffsetMax = new Vector2(left + width, 60);
        return node;
    }

    private static void AssertNear(Color expected, Raylib_cs.Color actual, string what)
    {
        var wanted = ColorConversion.ToNative(expected);
        // The differences of the three channels are added up and alpha is ignored: 7 off in each
        // gives 21 and passes, 8 off in each gives 24 and fails.
        var distance = Math.Abs(wanted.R - actual.R) + Math.Abs(wanted.G - actual.G) + Math.Abs(wanted.B - actual.B);
        Assert.True(distance < 24, $"{what}: expected {wanted.R},{wanted.G},{wanted.B}, found {actual.R},{actual.G},{actual.B}.");
    }
}
