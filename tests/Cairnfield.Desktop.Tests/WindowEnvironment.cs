using Cairnfield.Engine.Raylib;

namespace Cairnfield.Desktop.Tests;

/// <summary>Window tests need a display: on CI its absence is a failure, elsewhere the test is skipped.</summary>
public static class WindowEnvironment
{
    public static void RequireDisplay()
    {
        var problem = DisplayProbe.FindProblem();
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
