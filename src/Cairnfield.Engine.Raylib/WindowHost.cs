using Cairnfield.Data.Logging;
using Cairnfield.Engine.Audio;
using Cairnfield.Engine.Content;
using Cairnfield.Engine.Diagnostics;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Runs the engine in the native window: the window's input, its renderer and the system clock. The host's
/// engine is the current one. Open it only after <see cref="DisplayProbe"/> found a display.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Cairnfield";

    /// <summary>Frames per second when the game leaves the target frame rate to the window.</summary>
    public const int DefaultFrameRate = 60;

    private readonly DesktopWindow window;
    private readonly WindowRenderer renderer;
    private readonly IAudioOutput audio;
    private int appliedFrameRate;

    private WindowHost(DesktopWindow window, WindowRenderer renderer, EngineConsole console)
    {
        this.window = window;
        this.renderer = renderer;
        audio = RaylibAudioOutput.Open(new AssetStore(AssetStore.DefaultRoot, text => console.Write(EngineLogKind.Warning, text)), text => console.Write(EngineLogKind.Warning, text));
        Engine = new GameEngine(new EngineOptions
        {
            TimeProvider = TimeProvider.System,
            InputBackend = new RaylibInputBackend(),
            Renderer = renderer,
            AudioOutput = audio,
            Console = console,
        });
        Engine.Interface.TextMeasurer = renderer.TextMeasurer;
        Engine.Application.EngineVersion = DesktopWindow.LibraryVersion;
        if (DesktopWindow.MonitorRefreshRate is var refreshRate and > 0)
        {
            Engine.Application.DisplayRefreshRate = refreshRate;
        }

        Engine.MakeCurrent();
    }

    public GameEngine Engine { get; }

    /// <summary>The world's draw calls in the frame drawn last.</summary>
    public int WorldDrawCalls => renderer.WorldDrawCalls;

    /// <param name="settingsPath">The window's settings file; without one, multisampling follows the renderer each start.</param>
    /// <exception cref="InvalidOperationException">No display, no OpenGL, or the font is missing.</exception>
    public static WindowHost Open(EngineConsole console, string? settingsPath = null)
    {
        var window = OpenWindow(console, settingsPath);
        try
        {
            var renderer = WindowRenderer.Create(SystemFontLocator.Find());
            return new WindowHost(window, renderer, console);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>The window with multisampling as stored; the first start decides it from the renderer and stores it.</summary>
    private static DesktopWindow OpenWindow(EngineConsole console, string? settingsPath)
    {
        WindowSettings? stored = null;
        try
        {
            stored = settingsPath is null ? null : WindowSettings.Load(settingsPath);
        }
        catch (IOException e)
        {
            console.Write(EngineLogKind.Warning, e.Message + " They are chosen again.");
        }

        if (stored is not null)
        {
            return DesktopWindow.Open(Title, multisampling: stored.Multisampling);
        }

        var window = DesktopWindow.Open(Title);
        var renderer = GlRenderer.Name();
        var chosen = new WindowSettings(GlRenderer.MultisamplingByDefault(renderer));
        console.Write(EngineLogKind.Info, $"OpenGL renderer \"{renderer}\": multisampling {(chosen.Multisampling ? "on" : "off")}.");
        if (settingsPath is not null)
        {
            try
            {
                chosen.Save(settingsPath);
            }
            catch (IOException e)
            {
                console.Write(EngineLogKind.Warning, e.Message);
            }
        }

        if (!chosen.Multisampling)
        {
            return window;
        }

        window.Dispose();
        return DesktopWindow.Open(Title, multisampling: true);
    }

    /// <summary>
    /// Runs frames until the application quits; with <paramref name="frames"/> the application quits at the end of
    /// that frame. With <paramref name="screenshotPath"/> the last of those frames is saved as a PNG file.
    /// </summary>
    /// <returns>The full path of the screenshot, or null.</returns>
    public string? Run(int? frames = null, string? screenshotPath = null)
    {
        if (screenshotPath is not null && frames is null)
        {
            throw new ArgumentException("A screenshot is taken of the last frame of a counted run.", nameof(screenshotPath));
        }

        string? saved = null;
        for (var frame = 1; Engine.IsRunning && (frames is null || frame <= frames); frame++)
        {
            ApplyTargetFrameRate();
            if (frame == frames)
            {
                // The last counted frame ends the way closing the window does, so quit hooks and quit work run.
                Engine.Application.Quit();
                if (screenshotPath is not null)
                {
                    renderer.CaptureNextFrame(screenshotPath, path => saved = path);
                }
            }

            (audio as RaylibAudioOutput)?.Update();
            Engine.RunFrame();
        }

        return saved;
    }

    private void ApplyTargetFrameRate()
    {
        var wanted = Engine.Application.TargetFrameRate is var rate and > 0 ? rate : DefaultFrameRate;
        if (wanted != appliedFrameRate)
        {
            DesktopWindow.SetTargetFrameRate(wanted);
            appliedFrameRate = wanted;
        }
    }

    public void Dispose()
    {
        (audio as IDisposable)?.Dispose();
        renderer.Dispose();
        window.Dispose();
    }
}
