/*
 * Checks that a links file read through the asset store gives each platform its own store link,
 * and that both links stay readable on any platform.
 */
using Cairnfield.Engine.Content;
using Cairnfield.Engine.Platform;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

public sealed class ApplicationLinksTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each gets its own folder, and Dispose removes
    /// it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cairnfield-links-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(PlatformKind.Android, "market://game")]
    [InlineData(PlatformKind.IPhone, "itms://game")]
    [InlineData(PlatformKind.Linux, "")]
    [InlineData(PlatformKind.Windows, "")]
    public void The_store_link_is_the_running_platforms_link(PlatformKind platform, string expected)
    {
        File.WriteAllText(Path.Combine(folder, "ApplicationLinks.json"), """{ "iosLink": "itms://game", "androidLink": "market://game" }""");
        // A problem reported while loading fails the test at once with its own message.
        var links = new AssetStore(folder, problem => Assert.Fail(problem)).Load("ApplicationLinks", CoreJsonContext.Default.ApplicationLinks)!;

        Assert.Equal(expected, links.StoreLinkFor(platform));
        Assert.Equal("itms://game", links.IOSLink);
        Assert.Equal("market://game", links.AndroidLink);
    }
}
