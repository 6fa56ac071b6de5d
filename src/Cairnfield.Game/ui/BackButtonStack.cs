/*
 * Routes one back press either to the screen callback added last or to the context callbacks.
 * Closeable screens add theirs on first show and remove it on last hide or destruction, so list
 * order decides who answers. BackButtonListener calls Notify, and building the stack through
 * Instance is what requests that listener.
 */
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>
/// Hands the back key to the newest open screen, or with no screen listening (or while screens are to be
/// ignored) to every context callback.
/// </summary>
public sealed class BackButtonStack
{
    private static readonly TaggedLogger logger = new("BackButtonStack");
    private static BackButtonStack? instance;

    private readonly List<Action> contextCallbacks = [];
    private readonly List<Action> screenCallbacks = [];
    private bool ignoreBackButtonOnScreen;

    private BackButtonStack()
    {
    }

    /// <summary>The stack; making it also makes the listener that watches the key.</summary>
    public static BackButtonStack Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new BackButtonStack();
                BackButtonListener.EnsureExists();
            }

            return instance;
        }
    }

    public int ScreenCallbackCount => screenCallbacks.Count;

    public void AddCallback(Action? callback)
    {
        // A repeated add keeps the old position: with A then B listed, adding A again still leaves
        // B to answer.
        if (callback is null || screenCallbacks.Contains(callback))
        {
            return;
        }

        screenCallbacks.Add(callback);
        logger.Info("Added screen callback: " + screenCallbacks.Count);
    }

    public void RemoveCallback(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        // Matches by delegate equality at any position, so a screen beneath the top one can leave
        // without disturbing the order of the rest.
        screenCallbacks.Remove(callback);
        logger.Info("Removed screen callback: " + screenCallbacks.Count);
    }

    public void SetContextCallback(Action callback) => contextCallbacks.Add(callback);

    public void RemoveContextCallback(Action callback) => contextCallbacks.Remove(callback);

    public void SetIgnoreBackButtonOnScreen(bool ignore) => ignoreBackButtonOnScreen = ignore;

    public void Notify()
    {
        if (screenCallbacks.Count > 0 && !ignoreBackButtonOnScreen)
        {
            logger.Info("Notify back button to screen.");
            // The press ends here even if the callback does nothing, which is how a screen blocks
            // the key for those beneath it.
            screenCallbacks[^1]();
            return;
        }

        if (contextCallbacks.Count == 0)
        {
            logger.Warn("Notify back button called, but no callbacks available.");
            return;
        }

        logger.Info("Notify back button to context.");
        // Runs over a copy, because a callback that adds or removes context callbacks would
        // otherwise invalidate the enumeration.
        foreach (var callback in contextCallbacks.ToArray())
        {
            callback();
        }
    }

    internal static void ResetForTests() => instance = null;
}
