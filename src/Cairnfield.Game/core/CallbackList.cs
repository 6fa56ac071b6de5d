using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>An ordered set of callbacks called together; a one-shot list empties at each round.</summary>
public sealed class CallbackList
{
    private static readonly TaggedLogger logger = new("CallbackList");

    private readonly bool dontPurgeCallabcks;
    private List<Action> callbacks = [];

    public CallbackList()
        : this(false)
    {
    }

    public CallbackList(bool dontPurge)
    {
        dontPurgeCallabcks = dontPurge;
    }

    public int Count => callbacks.Count;

    /// <summary>Appends the callback unless it is null or already in the list.</summary>
    public void AddCallback(Action? callback)
    {
        if (callback != null && !callbacks.Contains(callback))
        {
            callbacks.Add(callback);
        }
    }

    public void RemoveCallback(Action? callback)
    {
        if (callback != null)
        {
            callbacks.Remove(callback);
        }
    }

    /// <summary>
    /// Calls every callback in order. Callbacks added during the round run in the next round of a one-shot
    /// list and in this round of a standing list. A callback that throws is logged and the others still run.
    /// </summary>
    public void CallCallbacks()
    {
        var round = callbacks;
        if (!dontPurgeCallabcks)
        {
            callbacks = [];
        }

        for (var i = 0; i < round.Count; i++)
        {
            try
            {
                round[i]();
            }
            catch (Exception e)
            {
                logger.Error("Callback failed: " + e);
            }
        }
    }
}
