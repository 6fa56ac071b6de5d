namespace Cairnfield.Game.Core;

/// <summary>Delivers a message to the listeners of its exact runtime type, in the order they were added.</summary>
public class EventBus
{
    private readonly Dictionary<Type, List<Listener>> listeners = [];

    /// <summary>Marks the types that can be sent through a bus.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The game's established name.")]
    public interface EventBusMessage
    {
    }

    /// <summary>Adds the listener for messages of type TMessage; the same listener may be added twice.</summary>
    public void AddListener<TMessage>(Action<TMessage> listener)
        where TMessage : EventBusMessage
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.TryGetValue(typeof(TMessage), out var list))
        {
            list = [];
            listeners[typeof(TMessage)] = list;
        }

        list.Add(new Listener(listener, message => listener((TMessage)message)));
    }

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Delegate listener)
    {
        foreach (var list in listeners.Values)
        {
            list.RemoveAll(entry => entry.Original.Equals(listener));
        }
    }

    public void Notify(EventBusMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (listeners.TryGetValue(message.GetType(), out var list))
        {
            foreach (var entry in list.ToArray())
            {
                entry.Invoke(message);
            }
        }
    }

    private sealed record Listener(Delegate Original, Action<EventBusMessage> Invoke);
}
