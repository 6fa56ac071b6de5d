/*
 * Opens a real window host and checks that the engine reports the refresh rate and library version
 * which the window gives.
 */
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Testing;

namespace Cairnfield.Engine.Raylib.Tests;

public class WindowHostTests
{
    [SkippableFact]
    public void The_window_reports_the_monitor_refresh_rate_and_its_library_version_to_the_engine()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        using var host = WindowHost.Open(new EngineConsole(new CaptureSink()));

        var monitorRate = DesktopWindow.MonitorRefreshRate;
        // A monitor rate of zero or less is no usable rate, so the engine must then report 60.
        Assert.Equal(monitorRate > 0 ? monitorRate : 60, host.Engine.Application.DisplayRefreshRate);
        Assert.Matches(@"^\d+\.\d+", DesktopWindow.LibraryVersion);
        Assert.Equal(DesktopWindow.LibraryVersion, host.Engine.Application.EngineVersion);
    }
}
