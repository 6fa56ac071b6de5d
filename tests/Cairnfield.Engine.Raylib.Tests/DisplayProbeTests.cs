/*
 * Checks DisplayProbe.FindProblem with two delegates in place of the real environment and X
 * connection: one looks up variables, the other returns null when a display answers or a message
 * when it does not.
 */
namespace Cairnfield.Engine.Raylib.Tests;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", "wayland-0", true, "draws through X11")]
    [InlineData(":7", null, false, "\":7\" cannot be reached")]
    public void Names_what_is_missing(string? display, string? wayland, bool reachable, string expected)
    {
        // The lookup throws for a name it lacks, so the probe may read only these two variables
        // here.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayProbe.FindProblem(
            name => environment[name],
            name => reachable ? null : $"the X display \"{name}\" cannot be reached.");

        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.StartsWith("No ", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_answers_is_no_problem()
    {
        var probed = new List<string>();

        var problem = DisplayProbe.FindProblem(
            name => name == "DISPLAY" ? ":3" : null,
            name =>
            {
                probed.Add(name);
                return null;
            });

        Assert.Null(problem);
        // Also proves that the display was tried exactly once, under the name DISPLAY gave.
        Assert.Equal([":3"], probed);
    }
}
