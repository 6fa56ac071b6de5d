/*
 * Runs the desktop executable as a process of its own and judges it by its exit code, its error
 * text or the pixels of its last frame. The window tests go through Screenshot, which gives each
 * run a temporary data folder and returns the saved picture. They then measure that picture as
 * shares and colour counts, so small drawing differences do not fail them. The two command-line
 * tests call DesktopProcess directly and check only the exit code and the message.
 */
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.Raylib;
using Cairnfield.Testing;

namespace Cairnfield.Desktop.Tests;

public class WindowSmokeTests
{
    // The intro's title card: "Cairnfield" in white, centred a little above the middle of a 1280 x 720 window.
    private static readonly (int X, int Y, int Width, int Height) TitleCardArea = (480, 284, 320, 72);

    [SkippableFact]
    public void The_window_starts_with_the_intro_title_card_and_saves_its_last_frame()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        var image = Screenshot(60);

        Assert.Equal((1280, 720), (image.Width, image.Height));
        var (x, y, width, height) = TitleCardArea;
        // The area is 320 x 72 = 23040 pixels, so at least 461 of them must stand out from the
        // background.
        Assert.True(InkShare(image, x, y, width, height) > 0.02, "The title card's area has no ink: the title was not drawn.");
        // This corner lies outside the title's area, so it must be pure black.
        Assert.Equal((0, 0, 0), image[20, 20]);
    }

    [SkippableFact]
    public void After_the_title_card_the_boot_lands_in_the_first_world()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        var image = Screenshot(420);

        // A blank or single-colour frame would give a count of 1; five different colours are the
        // least that passes.
        Assert.True(ColoursIn(image, 0, 0, image.Width, image.Height).Count > 4, "The screenshot is one flat colour.");
        Assert.True(GreenShare(image) > 0.4, "Less than 40 % of the frame is the first world's green ground: the world was not drawn.");
    }

    [SkippableFact]
    public void A_scripted_run_on_a_fresh_folder_answers_the_consent_allowing_the_least_and_reaches_its_world()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        // No consent is written beforehand, so the run itself has to get past the consent screen
        // within its 420 frames.
        var image = Screenshot(420, consentGiven: false, "--world", "World_0");

        Assert.True(GreenShare(image) > 0.4, "Less than 40 % of the frame is the first world's green ground: the run stayed on the consent screen.");
    }

    private static double GreenShare(PngImage image)
    {
        var green = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // Green must lead both other channels by more than 10: (100, 111, 100) counts,
                // (100, 110, 100) does not, and greys and white never do. The sums are ints, so a
                // bright channel plus 10 cannot wrap round.
                if (g > r + 10 && g > b + 10)
                {
                    green++;
                }
            }
        }

        return (double)green / (image.Width * image.Height);
    }

    /// <summary>Runs the executable for the frames on a data folder of its own, past the consent screens unless told otherwise, and reads its last frame.</summary>
    private static PngImage Screenshot(int frames, bool consentGiven = true, params string[] arguments)
    {
        var folder = Directory.CreateTempSubdirectory("cairnfield-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shot.png");
            if (consentGiven)
            {
                // The consent has to be in place before the process starts, and under the same
                // "data" folder that XDG_DATA_HOME names below.
                AcceptedConsent.Write(Path.Combine(folder.FullName, "data", PlatformFacts.DataFolderName));
            }

            var run = DesktopProcess.Run(
                [.. arguments, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot],
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder.FullName, "data") });

            // Checked before the picture is read, so a failed run is reported as such and not as a
            // missing file.
            Assert.True(run.ExitCode == 0, run.ToString());
            return PngImage.Read(shot);
        }
        finally
        {
            // Runs after Read has returned or an assertion has thrown, so no run leaves its folder
            // behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_executable_says_so_and_exits()
    {
        var run = DesktopProcess.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // A missing display ends with 2 and a bad command line with 1, which keeps the two
        // failures apart.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("No display", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_command_line_says_how_to_use_it()
    {
        // "many" is not a number. The test asks for no display, so the usage text must appear with
        // or without one.
        var run = DesktopProcess.Run(["--frames", "many"]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(DesktopOptions.Usage, run.Errors, StringComparison.Ordinal);
    }

    private static HashSet<(byte, byte, byte)> ColoursIn(PngImage image, int left, int top, int width, int height)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                colours.Add(image[x, y]);
            }
        }

        return colours;
    }

    /// <summary>The share of pixels in the area that stand out clearly from the area's most common colour.</summary>
    private static double InkShare(PngImage image, int left, int top, int width, int height)
    {
        var counts = new Dictionary<(byte R, byte G, byte B), int>();
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                counts[image[x, y]] = counts.GetValueOrDefault(image[x, y]) + 1;
            }
        }

        // The most common colour is taken as the background, so the caller need not name it. The
        // area must hold at least one pixel, as MaxBy throws on an empty dictionary here.
        var background = counts.MaxBy(pair => pair.Value).Key;
        // The three channel differences are added up: grey 60 on black gives 180 and is not ink,
        // grey 61 gives 183 and is.
        var ink = counts
            .Where(pair => Math.Abs(pair.Key.R - background.R) + Math.Abs(pair.Key.G - background.G) + Math.Abs(pair.Key.B - background.B) > 180)
            .Sum(pair => pair.Value);
        return (double)ink / (width * height);
    }
}
