using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Draws each frame in the window: the world in 3D through the main camera with its text labels, the interface in 2D above it.
/// Presenting the frame also pumps the window's events, which the next frame's input reads.
/// </summary>
public sealed class WindowRenderer : IRenderer, IDisposable
{
    private readonly WindowFont font;
    private readonly LitShader shader;
    private readonly WorldPass world;
    private readonly WorldLabelPass worldLabels;
    private readonly InterfacePass ui;
    private (string Path, Action<string> Saved)? capture;

    private WindowRenderer(WindowFont font, LitShader shader)
    {
        this.font = font;
        this.shader = shader;
        world = new WorldPass(shader);
        worldLabels = new WorldLabelPass(font);
        ui = new InterfacePass(font);
    }

    /// <summary>Measures text as it is drawn.</summary>
    public ITextMeasurer TextMeasurer => font;

    /// <summary>Loads the font and the shader; needs the open window.</summary>
    public static WindowRenderer Create(SystemFont source)
    {
        var font = WindowFont.Load(source);
        try
        {
            return new WindowRenderer(font, LitShader.Load());
        }
        catch
        {
            font.Dispose();
            throw;
        }
    }

    /// <summary>Saves the next frame drawn as a PNG file at <paramref name="path"/>, then tells <paramref name="saved"/> its full path.</summary>
    public void CaptureNextFrame(string path, Action<string> saved) => capture = (path, saved);

    public void Render(RenderView view)
    {
        Rl.BeginDrawing();
        var camera = view.MainCamera;
        Rl.ClearBackground(ColorConversion.ToNative(camera?.Background ?? view.Lighting.Background));
        if (camera is not null)
        {
            world.Draw(view, camera);
            worldLabels.Draw(view, camera);
        }

        ui.Draw(view);
        if (capture is { } request)
        {
            capture = null;
            request.Saved(ScreenCapture.SavePng(request.Path));
        }

        Rl.EndDrawing();
    }

    public void Dispose()
    {
        world.Dispose();
        shader.Dispose();
        font.Dispose();
    }
}
