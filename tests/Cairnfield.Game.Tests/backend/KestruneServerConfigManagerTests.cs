/*
 * Checks how the server config manager turns a host name into the live and staging WebSocket
 * addresses, once from the default asset and once from a config passed to
 * KestruneServerConnection.Configure. The manager is process-wide state, so it is reset before
 * each test and again after it.
 */
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps other classes in it off the
/// same statics.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class KestruneServerConfigManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public KestruneServerConfigManagerTests() => KestruneServerConfigManager.ResetForTests();

    public void Dispose()
    {
        // Without this reset a manager built for "backend.test:443" could still be there for the
        // next test.
        KestruneServerConfigManager.ResetForTests();
        host.Dispose();
    }

    [Fact]
    public void The_asset_names_the_host_and_the_addresses_are_built_from_it()
    {
        var manager = KestruneServerConfigManager.Instance;

        Assert.Same(manager, KestruneServerConfigManager.Instance);
        Assert.Equal("127.0.0.1:47800", manager.KestruneServerURL);
        Assert.Equal("wss://127.0.0.1:47800/live", manager.LiveEnvironmentURL);
        Assert.Equal("wss://127.0.0.1:47800/test", manager.StagingEnvironmentURL);
        Assert.Null(manager.ExportNamespace);
    }

    [Fact]
    public void A_configured_server_takes_the_place_of_the_asset()
    {
        KestruneServerConnection.Configure(new KestruneServerConfig { serverUrl = "backend.test:443", exportNamespace = "cairnfield-dev" });

        var manager = KestruneServerConfigManager.Instance;

        Assert.Equal("wss://backend.test:443/live", manager.LiveEnvironmentURL);
        Assert.Equal("wss://backend.test:443/test", manager.StagingEnvironmentURL);
        Assert.Equal("cairnfield-dev", manager.ExportNamespace);
    }
}
