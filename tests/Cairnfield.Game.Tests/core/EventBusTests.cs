/*
 * Checks how EventBus delivers messages: by the exact runtime type, in the order of registration,
 * once per registration. Each test adds listeners that write to the shared list, sends messages
 * with Notify and compares the list. xUnit builds a new class instance per test, so bus and list
 * start empty.
 */
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

public sealed class EventBusTests
{
    private readonly EventBus bus = new();
    private readonly List<string> heard = [];

    private class Moved : EventBus.EventBusMessage
    {
    }

    private sealed class MovedFar : Moved
    {
    }

    [Fact]
    public void Listeners_of_the_exact_type_hear_the_message_in_the_order_added()
    {
        void Twice(Moved _) => heard.Add("twice");
        bus.AddListener<Moved>(_ => heard.Add("first"));
        bus.AddListener<Moved>(Twice);
        bus.AddListener<Moved>(Twice);

        bus.Notify(new Moved());

        Assert.Equal(["first", "twice", "twice"], heard);
    }

    [Fact]
    public void Listeners_of_a_base_type_are_not_called_and_unheard_messages_do_nothing()
    {
        bus.AddListener<Moved>(_ => heard.Add("base"));

        // MovedFar derives from Moved, yet the listener for Moved stays silent.
        bus.Notify(new MovedFar());

        Assert.Empty(heard);
    }

    [Fact]
    public void RemoveListener_removes_every_registration()
    {
        void Twice(Moved _) => heard.Add("twice");
        bus.AddListener<Moved>(Twice);
        bus.AddListener<Moved>(Twice);
        bus.AddListener<MovedFar>(_ => heard.Add("far"));

        // The cast builds a delegate equal to both registered ones, so one call removes the pair;
        // the MovedFar listener remains.
        bus.RemoveListener((Action<Moved>)Twice);
        bus.Notify(new Moved());
        bus.Notify(new MovedFar());

        Assert.Equal(["far"], heard);
    }

    [Fact]
    public void A_listener_may_remove_itself_while_the_message_is_delivered()
    {
        // Declared before the lambda is assigned, so that the lambda can refer to itself.
        Action<Moved>? once = null;
        once = _ =>
        {
            heard.Add("once");
            bus.RemoveListener(once!);
        };
        bus.AddListener(once);
        bus.AddListener<Moved>(_ => heard.Add("after"));

        bus.Notify(new Moved());
        bus.Notify(new Moved());

        Assert.Equal(["once", "after", "after"], heard);
    }
}
