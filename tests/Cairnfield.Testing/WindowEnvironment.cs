using Xunit;

namespace Cairnfield.Testing;

/// <summary>Window tests need a display: on CI its absence is a failure, elsewhere the test is skipped.</summary>
public static class WindowEnvironment
{
    /// <param name="problem">What the display probe found missing, or null when a display answers.</param>
    public static void RequireDisplay(string? problem)
    {
        if (problem is null)
        {
            return;
        }

        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"Window tests need a display on CI, and there is none. {problem} .ci/run starts Xvfb and exports DISPLAY.");
        }

        Skip.If(true, $"{problem} (Window tests run under Xvfb: xvfb-run -a ./test.sh.)");
    }
}
