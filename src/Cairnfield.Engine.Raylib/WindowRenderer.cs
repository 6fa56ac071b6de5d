using System.Numerics;
using Cairnfield.Engine.Effects;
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
    private readonly TextureUploads textures = new();
    private readonly InterfaceShaders interfaceShaders;
    private readonly List<Camera> cameras = [];
    private readonly List<ParticleEmitter> emitters = [];
    private (string Path, Action<string> Saved)? capture;

    private WindowRenderer(WindowFont font, LitShader shader, InterfaceShaders interfaceShaders)
    {
        this.font = font;
        this.shader = shader;
        this.interfaceShaders = interfaceShaders;
        world = new WorldPass(shader);
        worldLabels = new WorldLabelPass(font);
        ui = new InterfacePass(font, textures, interfaceShaders);
    }

    /// <summary>
    /// While the window is minimised nothing is drawn and each frame waits this long for the window's events: the
    /// restore and the close are still heard, and the process is all but idle. The game is paused meanwhile.
    /// </summary>
    public static readonly TimeSpan MinimizedFramePause = TimeSpan.FromMilliseconds(100);

    /// <summary>The world's draw calls in the frame drawn last, every camera's.</summary>
    public int WorldDrawCalls => world.DrawCallsLastFrame;

    /// <summary>Measures text as it is drawn.</summary>
    public ITextMeasurer TextMeasurer => font;

    /// <summary>Loads the font and the shader; needs the open window.</summary>
    public static WindowRenderer Create(SystemFont source)
    {
        var font = WindowFont.Load(source);
        LitShader? lit = null;
        try
        {
            lit = LitShader.Load();
            return new WindowRenderer(font, lit, InterfaceShaders.Load());
        }
        catch
        {
            lit?.Dispose();
            font.Dispose();
            throw;
        }
    }

    /// <summary>Saves the next frame drawn as a PNG file at <paramref name="path"/>, then tells <paramref name="saved"/> its full path.</summary>
    public void CaptureNextFrame(string path, Action<string> saved) => capture = (path, saved);

    public void Render(RenderView view)
    {
        if (Rl.IsWindowMinimized())
        {
            Rl.PollInputEvents();
            Thread.Sleep(MinimizedFramePause);
            return;
        }

        Rl.BeginDrawing();
        world.BeginFrame(view);
        DrawCameraTextures(view);
        var camera = view.MainCamera;
        Rl.ClearBackground(ColorConversion.ToNative(camera?.Background ?? view.Lighting.Background));
        if (camera is not null)
        {
            world.Draw(view, camera);
            ParticlePass.Draw(view, camera, emitters);
            worldLabels.Draw(view, camera);
        }

        world.EndFrame();

        ui.Draw(view);
        if (capture is { } request)
        {
            capture = null;
            request.Saved(ScreenCapture.SavePng(request.Path));
        }

        Rl.EndDrawing();
        textures.EndFrame();
    }

    /// <summary>Cameras with a target texture draw their layers into it, on a clear background, before the window's frame.</summary>
    private void DrawCameraTextures(RenderView view)
    {
        view.ActiveComponents(cameras);
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not { } texture || textures.TargetFor(texture) is not { } target)
            {
                continue;
            }

            Rl.BeginTextureMode(target);
            Rl.ClearBackground(ColorConversion.ToNative(camera.Background ?? Color.Clear));
            world.Draw(view, camera, new Vector2(texture.Width, texture.Height));
            Rl.EndTextureMode();
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        interfaceShaders.Dispose();
        world.Dispose();
        shader.Dispose();
        font.Dispose();
    }
}
