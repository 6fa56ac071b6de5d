using System.Runtime.InteropServices;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened. Raylib ends the process when its window calls find no display,
/// so this runs before any of them.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>An X server resets when its last client leaves and refuses connections meanwhile; Xvfb does so by default.</summary>
    private static readonly TimeSpan ResetAllowance = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(50);

    /// <summary>Null when an X display answers; otherwise a plain sentence saying what is missing.</summary>
    public static string? FindProblem()
    {
        using var connection = Connect(out var problem);
        return problem;
    }

    /// <summary>
    /// Connects to the display and holds the connection until it is disposed; null, with the problem, when no
    /// display answers. Hold it while the window opens, so the server cannot reset under the window's own connection.
    /// </summary>
    public static IDisposable? Connect(out string? problem)
    {
        IDisposable? connection = null;
        problem = FindProblem(Environment.GetEnvironmentVariable, display =>
        {
            var (opened, reason) = Open(display);
            connection = opened;
            return reason;
        });
        return connection;
    }

    /// <param name="tryConnect">Connects to the named display; null on success, else the reason.</param>
    internal static string? FindProblem(Func<string, string?> environment, Func<string, string?> tryConnect)
    {
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set. Run under a desktop session or under Xvfb (xvfb-run -a)."
                : "No X display: DISPLAY is not set. The window draws through X11; start XWayland or run under Xvfb (xvfb-run -a).";
        }

        var reason = tryConnect(display);
        return reason is null ? null : $"No display: {reason}";
    }

    private static (IDisposable? Connection, string? Problem) Open(string display)
    {
        var giveUp = Environment.TickCount64 + (long)ResetAllowance.TotalMilliseconds;
        while (true)
        {
            IntPtr handle;
            try
            {
                handle = XOpenDisplay(display);
            }
            catch (DllNotFoundException)
            {
                return (null, "libX11 is not installed (Debian: apt-get install libx11-6).");
            }

            if (handle != IntPtr.Zero)
            {
                return (new XConnection(handle), null);
            }

            if (Environment.TickCount64 >= giveUp)
            {
                return (null, $"the X display \"{display}\" cannot be reached. Start it, or run under Xvfb (xvfb-run -a).");
            }

            Thread.Sleep(RetryPause);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private sealed class XConnection(IntPtr handle) : IDisposable
    {
        private IntPtr handle = handle;

        public void Dispose()
        {
            if (handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(handle);
                handle = IntPtr.Zero;
            }
        }
    }
}
