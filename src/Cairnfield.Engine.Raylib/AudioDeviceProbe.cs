namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Tells on Linux whether a sound device can be there before the audio library looks for one: without a
/// sound card or a sound server that search only fills the terminal with the sound system's complaints.
/// </summary>
public static class AudioDeviceProbe
{
    /// <summary>Null when a sound card or a sound server may answer; otherwise a plain sentence saying what is missing.</summary>
    public static string? FindProblem() =>
        OperatingSystem.IsLinux() ? FindProblem(Environment.GetEnvironmentVariable, Path.Exists) : null;

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="exists">Tells whether a file, folder or socket exists.</param>
    internal static string? FindProblem(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || exists("/dev/snd"))
        {
            return null;
        }

        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }

        return "no sound card (/dev/snd) and no sound server.";
    }
}
