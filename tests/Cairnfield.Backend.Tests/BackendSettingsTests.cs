/*
 * Checks how pairs of option name and value become a BackendSettings: given options replace the
 * defaults, the others keep them, and a value that cannot be used throws a FormatException that
 * names its option.
 */
namespace Cairnfield.Backend.Tests;

public sealed class BackendSettingsTests
{
    [Fact]
    public void Options_set_the_settings_and_the_rest_keep_their_defaults()
    {
        var settings = BackendSettings.FromArguments(["--DataFolder", "/tmp/x", "--Port", "0", "--GroupWeights", "A=1, B=3", "--TokenLifetimeMinutes", "90"]);

        Assert.Equal("/tmp/x", settings.DataFolder);
        Assert.Equal(0, settings.Port);
        // The blank after the comma in "A=1, B=3" is not part of the second name, which comes out
        // as B.
        Assert.Equal([new("A", 1), new("B", 3)], settings.GroupWeights);
        Assert.Equal(TimeSpan.FromMinutes(90), settings.TokenLifetime);
        Assert.Null(settings.Group);
        Assert.Null(settings.PostgresConnectionString);
        // ServerConfigFile follows from DataFolder, without an option of its own here.
        Assert.Equal("/tmp/x/" + BackendSettings.ServerConfigFileName, settings.ServerConfigFile);
        Assert.Equal("live", settings.Environment);
        Assert.Equal(System.Net.IPAddress.Loopback, settings.BindAddress);
        Assert.Null(settings.CertificatePath);
    }

    [Theory]
    [InlineData("--Port", "70000")]
    [InlineData("--Port", "x")]
    [InlineData("--GroupWeights", "A")]
    [InlineData("--GroupWeights", "A=0")]
    [InlineData("--GroupWeights", "=2")]
    [InlineData("--ChunkThreshold", "10")]
    [InlineData("--StopWhenInputCloses", "maybe")]
    [InlineData("--BindAddress", "everywhere")]
    public void A_setting_out_of_its_range_is_refused_with_its_name(string key, string value)
    {
        var error = Assert.Throws<FormatException>(() => BackendSettings.FromArguments(["--DataFolder", "/tmp/x", key, value]));

        // The slice cuts the two dashes, so for --Port the message must contain Port.
        Assert.Contains(key == "--GroupWeights" ? "GroupWeights" : key[2..], error.Message, StringComparison.Ordinal);
    }
}
