using System.Numerics;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.SceneManagement;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window: a fake clock advanced by a fixed step per frame,
/// scripted input and a renderer that draws nothing. The host's engine is the current one until disposed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataFolder;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        FrameStep = options.FrameStep;
        Clock = new FakeTimeProvider(options.StartTime);
        Input = new ScriptedInputBackend();
        Log = new CaptureSink();
        var dataFolder = options.DataFolder;
        if (dataFolder is null)
        {
            dataFolder = Path.Combine(Path.GetTempPath(), "cairnfield-host-" + Guid.NewGuid().ToString("N"));
            ownedDataFolder = dataFolder;
        }

        Directory.CreateDirectory(dataFolder);
        var facts = PlatformFacts.FromAssembly(typeof(GameEngine).Assembly) with { PersistentDataPath = dataFolder };
        if (options.SystemLanguage is { } language)
        {
            facts = facts with { SystemLanguage = language };
        }

        Engine = new GameEngine(new EngineOptions
        {
            TimeProvider = Clock,
            InputBackend = Input,
            Renderer = options.Renderer,
            AudioOutput = options.AudioOutput,
            Platform = facts,
            AssetsRoot = options.AssetsRoot,
            RandomSeed = options.RandomSeed,
            Console = new EngineConsole(Log),
        });
        Engine.MakeCurrent();
    }

    public GameEngine Engine { get; }

    public FakeTimeProvider Clock { get; }

    public ScriptedInputBackend Input { get; }

    /// <summary>Everything written to the engine console.</summary>
    public CaptureSink Log { get; }

    public TimeSpan FrameStep { get; }

    public SceneService Scenes => Engine.Scenes;

    public int RegisterScene(string path, Action<Scene> build) => Engine.Scenes.Register(path, build);

    /// <summary>Loads a scene at once, outside a frame, as a start-up does.</summary>
    public Scene LoadScene(string nameOrPath)
    {
        Engine.Scenes.LoadScene(nameOrPath);
        Engine.LoadPendingSceneNow();
        return Engine.Scenes.ActiveScene;
    }

    public void RunFrame()
    {
        Clock.Advance(FrameStep);
        Engine.RunFrame();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && Engine.IsRunning; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of fake time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameStep.TotalSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            RunFrame();
        }

        if (!condition())
        {
            throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
        }
    }

    /// <summary>Moves the clock without running a frame, as when the machine sleeps; the next frame sees the whole jump.</summary>
    public void JumpClock(TimeSpan span) => Clock.Advance(span);

    /// <summary>Presses the left mouse button at a screen point (origin bottom-left) for one frame, then releases it.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Input.MousePosition = screenPoint;
        Input.PressButton(MouseButton.Left);
        RunFrame();
        Input.ReleaseButton(MouseButton.Left);
        RunFrame();
    }

    /// <summary>Taps the screen point where the main camera sees <paramref name="worldPoint"/>.</summary>
    public void TapWorld(Vector3 worldPoint)
    {
        var camera = Rendering.Camera.Main ?? throw new InvalidOperationException("There is no active camera to tap through.");
        var screen = camera.WorldToScreenPoint(worldPoint, Engine.Input.ScreenSize);
        if (screen.Z <= 0)
        {
            throw new InvalidOperationException($"The point {worldPoint} is behind the camera.");
        }

        Tap(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Taps the centre of the active interface node with the id (or object name).</summary>
    public void Click(string interfaceId)
    {
        Tap(RequireNode(interfaceId).ScreenRect(Engine.Input.ScreenSize).Center);
    }

    private Interface.InterfaceRect RequireNode(string interfaceId) => Engine.Interface.FindById(interfaceId)
        ?? throw new InvalidOperationException($"No active interface node has the id '{interfaceId}'.");

    /// <summary>Presses the centre of the node with the id, holds it for <paramref name="seconds"/> of frames, then releases it.</summary>
    public void Hold(string interfaceId, double seconds)
    {
        Input.MousePosition = RequireNode(interfaceId).ScreenRect(Engine.Input.ScreenSize).Center;
        Input.PressButton(MouseButton.Left);
        RunFrame();
        RunSeconds(seconds);
        Input.ReleaseButton(MouseButton.Left);
        RunFrame();
    }

    /// <summary>The text the label of the active node with the id shows now.</summary>
    public string LabelText(string interfaceId)
    {
        var node = RequireNode(interfaceId);
        return node.GetComponent<Interface.TextLabel>()?.VisibleText
            ?? node.GetComponent<Interface.PlainTextLabel>()?.Text
            ?? throw new InvalidOperationException($"The interface node '{interfaceId}' has no label.");
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        RunFrame();
        Input.ReleaseKey(key);
        RunFrame();
    }

    public void PressBack() => PressKey(Key.Escape);

    /// <summary>Minimises the window and runs a frame.</summary>
    public void Pause()
    {
        Input.Minimized = true;
        RunFrame();
    }

    /// <summary>Restores the window and runs a frame.</summary>
    public void Resume()
    {
        Input.Minimized = false;
        RunFrame();
    }

    /// <summary>Closes the window and runs the frame in which the application quits.</summary>
    public void Quit()
    {
        Input.CloseRequested = true;
        RunFrame();
    }

    public void Dispose()
    {
        if (GameEngine.Current == Engine)
        {
            GameEngine.ResetCurrent();
        }

        if (ownedDataFolder is not null && Directory.Exists(ownedDataFolder))
        {
            Directory.Delete(ownedDataFolder, recursive: true);
        }
    }
}
