using System.Runtime.InteropServices;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened. Raylib ends the process when its window calls find no display,
/// so this runs before any of them.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when an X display answers; otherwise a plain sentence saying what is missing.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable, TryConnect);

    /// <param name="tryConnect">Opens and closes a connection to the named display; null on success, else the reason.</param>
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

    private static string? TryConnect(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed (Debian: apt-get install libx11-6).";
        }

        if (connection == IntPtr.Zero)
        {
            return $"the X display \"{display}\" cannot be reached. Start it, or run under Xvfb (xvfb-run -a).";
        }

        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
