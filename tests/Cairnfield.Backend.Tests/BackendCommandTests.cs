/*
 * Runs the backend's command line inside the test process and checks the exit codes for an unknown
 * user, wrong usage and an occupied port.
 */
using System.Globalization;

namespace Cairnfield.Backend.Tests;

public sealed class BackendCommandTests
{
    [Fact]
    public async Task The_admin_command_names_unknown_users_and_usage_errors()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);

        Assert.Equal(BackendCommand.UnknownUser, await BackendCommand.RunAsync(UploadTests.AdminArguments(backend, "resync", "nobody")));
        Assert.Equal(BackendCommand.UsageError, await BackendCommand.RunAsync(["resync"]));
        Assert.Equal(BackendCommand.UsageError, await BackendCommand.RunAsync(["frobnicate"]));
        // The user is unknown here too, yet the bad port decides the result, so the arguments must
        // be checked before the user is looked up.
        Assert.Equal(BackendCommand.UsageError, await BackendCommand.RunAsync(UploadTests.AdminArguments(backend, "resync", "nobody", "--Port", "many")));
    }

    [Fact]
    public async Task Serving_on_a_port_in_use_fails_with_a_plain_message()
    {
        // Holds its port until the method ends, which is what makes the second server fail.
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        // A separate data folder leaves the port as the thing the two servers compete for.
        var folder = Directory.CreateTempSubdirectory("cairnfield-backend-").FullName;
        try
        {
            var exit = await BackendCommand.RunAsync(
                ["serve", "--Port", backend.Host.Port.ToString(CultureInfo.InvariantCulture), "--DataFolder", folder]);

            Assert.Equal(BackendCommand.CannotStart, exit);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
