/*
 * Checks that GlobalEventBus keeps one instance: a listener added through one access hears a
 * message sent through the next, and Dispose resets the static bus so no listener outlives its
 * test.
 */
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class GlobalEventBusTests : IDisposable
{
    private sealed class Ping : EventBus.EventBusMessage
    {
    }

    public void Dispose() => GlobalEventBus.ResetForTests();

    [Fact]
    public void The_global_bus_is_created_on_first_access_and_kept()
    {
        var heard = 0;
        GlobalEventBus.Instance.AddListener<Ping>(_ => heard++);

        GlobalEventBus.Instance.Notify(new Ping());

        Assert.Same(GlobalEventBus.Instance, GlobalEventBus.Instance);
        Assert.Equal(1, heard);
    }
}
