/*
 * Pins down the command line that DesktopOptions.Parse accepts: what each option yields, what
 * stays unset when it is left out, and which inputs end in a FormatException that carries the
 * usage text. Nothing is started; the tests compare parsed values only.
 */
namespace Cairnfield.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Frames_and_screenshot_are_read_and_the_path_made_full()
    {
        var options = DesktopOptions.Parse(["--frames", "60", "--screenshot", "shots/last.png"]);

        Assert.Equal(60, options.Frames);
        Assert.Equal(Path.GetFullPath("shots/last.png"), options.ScreenshotPath);
    }

    [Fact]
    public void A_scripted_run_can_name_a_world_and_a_showcase_crowd()
    {
        var options = DesktopOptions.Parse(["--world", "World_2", "--showcase", "300", "--frames", "900"]);

        Assert.Equal(("World_2", 300, 900), (options.WorldId, options.Showcase?.Hikers, options.Frames));
    }

    [Fact]
    public void A_showcase_without_a_number_keeps_the_worlds_own_maximum()
    {
        Assert.Equal(new ShowcaseRequest(null), DesktopOptions.Parse(["--showcase"]).Showcase);
        // The number after --showcase is optional, so a following option name must be read as the
        // next option and not as a bad count.
        Assert.Equal(new ShowcaseRequest(null), DesktopOptions.Parse(["--showcase", "--world", "World_1"]).Showcase);
    }

    [Fact]
    public void No_options_run_until_the_window_closes()
    {
        // Comparing the whole value also checks that the world and showcase keep their defaults.
        Assert.Equal(new DesktopOptions(null, null), DesktopOptions.Parse([]));
    }

    /// <summary>
    /// Covers missing, zero, negative, non-numeric and repeated values and an unknown option. A
    /// screenshot path alone is refused too, though the same option is accepted together with
    /// --frames.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "--screenshot", "a.png")]
    [InlineData("--screenshot")]
    [InlineData("--frames", "2", "--frames", "3")]
    [InlineData("--fullscreen")]
    [InlineData("--showcase", "0")]
    [InlineData("--showcase", "many")]
    [InlineData("--world")]
    [InlineData("--screenshot", "a.png")]
    public void Bad_command_lines_are_refused_with_the_usage(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));

        Assert.Contains(DesktopOptions.Usage, error.Message, StringComparison.Ordinal);
    }
}
