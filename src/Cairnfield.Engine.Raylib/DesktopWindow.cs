using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>The game's native window. Only one exists in a process; open it after <see cref="DisplayProbe"/> found a display.</summary>
public sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>What the window library tells on the console: warnings and errors.</summary>
    internal const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    private bool open;

    private DesktopWindow()
    {
        open = true;
    }

    /// <exception cref="InvalidOperationException">There is no display, or the window could not be made.</exception>
    public static DesktopWindow Open(string title, int width = DefaultWidth, int height = DefaultHeight, bool multisampling = false)
    {
        using (var display = DisplayProbe.Connect(out var problem))
        {
            if (display is null)
            {
                throw new InvalidOperationException(problem);
            }

            Rl.SetTraceLogLevel(TraceLevel);
            // Frames go on while minimised, so the engine sees the minimise and pauses the game, and sees the restore.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
            Rl.SetConfigFlags(multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
            Rl.InitWindow(width, height, title);
        }

        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened: no OpenGL context (install libgl1-mesa-dri for software rendering).");
        }

        // Escape is the game's back key, not a way out of the window.
        Rl.SetExitKey(KeyboardKey.Null);
        return new DesktopWindow();
    }

    public static void SetTargetFrameRate(int framesPerSecond) => Rl.SetTargetFPS(Math.Max(0, framesPerSecond));

    /// <summary>The refresh rate of the monitor the window is on, in hertz; 0 when the display reports none.</summary>
    public static int MonitorRefreshRate => Math.Max(0, Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()));

    /// <summary>The window library's version, e.g. "5.5".</summary>
    public static string LibraryVersion => Rl.RAYLIB_VERSION;

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Rl.CloseWindow();
        }
    }
}
