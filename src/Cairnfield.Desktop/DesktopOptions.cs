using System.Globalization;

namespace Cairnfield.Desktop;

/// <summary>
/// The executable's command line: <c>--frames N</c> runs N frames and exits; <c>--screenshot PATH</c> saves the last frame;
/// <c>--world ID</c> goes on to that world after the boot; <c>--showcase [HIKERS]</c> opens the first zones, keeps that many
/// hikers walking (the world's own maximum without a number) without a frame cap for a fixed time, reports the frame
/// rate and the draw calls and quits (it changes the save: use a fresh data folder).
/// </summary>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath, string? WorldId = null, ShowcaseRequest? Showcase = null)
{
    public const string Usage = "Usage: Cairnfield [--frames N [--screenshot PATH.png]] [--world World_N] [--showcase [HIKERS]]";

    /// <exception cref="FormatException">An option is unknown, repeated, or lacks its value.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        string? world = null;
        ShowcaseRequest? showcase = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames" when frames is null:
                    frames = Count("--frames", ValueAfter(args, ref i));
                    break;
                case "--showcase" when showcase is null:
                    showcase = new ShowcaseRequest(OptionalValueAfter(args, ref i) is { } hikers ? Count("--showcase", hikers) : null);
                    break;
                case "--world" when world is null:
                    world = ValueAfter(args, ref i);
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

        return new DesktopOptions(frames, screenshot, world, showcase);
    }

    private static int Count(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) && parsed > 0
            ? parsed
            : throw new FormatException($"{option} takes a whole number above 0, not \"{text}\". {Usage}");

    private static string? OptionalValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return null;
        }

        i++;
        return args[i];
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
