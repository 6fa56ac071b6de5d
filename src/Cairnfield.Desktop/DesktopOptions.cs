using System.Globalization;

namespace Cairnfield.Desktop;

/// <summary>The executable's command line: <c>--frames N</c> runs N frames and exits; <c>--screenshot PATH</c> saves the last frame.</summary>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath)
{
    public const string Usage = "Usage: Cairnfield [--frames N [--screenshot PATH.png]]";

    /// <exception cref="FormatException">An option is unknown, repeated, or lacks its value.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames" when frames is null:
                    var count = ValueAfter(args, ref i);
                    frames = int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) && parsed > 0
                        ? parsed
                        : throw new FormatException($"--frames takes a whole number above 0, not \"{count}\". {Usage}");
                    break;
                case "--screenshot" when screenshot is null:
                    screenshot = Path.GetFullPath(ValueAfter(args, ref i));
                    break;
                default:
                    throw new FormatException($"Unknown or repeated option \"{args[i]}\". {Usage}");
            }
        }

        if (screenshot is not null && frames is null)
        {
            throw new FormatException($"--screenshot saves the last of a counted run: give --frames too. {Usage}");
        }

        return new DesktopOptions(frames, screenshot);
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{args[i]} needs a value. {Usage}");
        }

        i++;
        return args[i];
    }
}
