using Cairnfield.Desktop.Placeholder;
using Cairnfield.Engine.Raylib;
using Cairnfield.Testing;

namespace Cairnfield.Desktop.Tests;

public class WindowSmokeTests
{
    [SkippableFact]
    public void The_window_draws_the_scene_and_saves_its_last_frame()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        var folder = Directory.CreateTempSubdirectory("cairnfield-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shot.png");

            var run = DesktopProcess.Run(["--frames", "60", "--screenshot", shot]);

            Assert.True(run.ExitCode == 0, run.ToString());
            var image = PngImage.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(ColoursIn(image, 0, 0, image.Width, image.Height).Count > 16, "The screenshot is (nearly) one flat colour.");
            var title = PlaceholderScene.TitleArea;
            Assert.True(
                InkShare(image, title.X, title.Y, title.Width, title.Height) > 0.02,
                "The title's area has no ink: the text was not drawn.");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_executable_says_so_and_exits()
    {
        var run = DesktopProcess.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("No display", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_command_line_says_how_to_use_it()
    {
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

        var background = counts.MaxBy(pair => pair.Value).Key;
        var ink = counts
            .Where(pair => Math.Abs(pair.Key.R - background.R) + Math.Abs(pair.Key.G - background.G) + Math.Abs(pair.Key.B - background.B) > 180)
            .Sum(pair => pair.Value);
        return (double)ink / (width * height);
    }
}
