/*
 * Keeps lists of live interface elements by id and relays their registration and clicks as events,
 * so that other code can find or follow a button without holding a reference to it. Elements
 * register when created and unregister when destroyed or before their id changes.
 */
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>The registry of highlightable elements by interface id; several elements may share an id.</summary>
public sealed class UIManager
{
    private static readonly TaggedLogger logger = new("UIManager");
    /// <summary>
    /// Event subscriptions belong to the instance, so after Reset listeners must subscribe again on
    /// the new one.
    /// </summary>
    private static UIManager? instance;

    /// <summary>
    /// A list stays in place after its last element leaves, which is why IsRegistered also checks
    /// the count.
    /// </summary>
    private readonly Dictionary<string, List<IHighlightableUI>> uiObjects = new(StringComparer.Ordinal);

    public static UIManager Instance => instance ??= new UIManager();

    public event Action<IButton>? ButtonRegistered;

    public event Action<IButton>? ButtonUnregistered;

    public event Action<IHighlightableUI>? UIRegistered;

    public event Action<IHighlightableUI>? UIUnregistered;

    public event Action<string>? ButtonClicked;

    /// <summary>Drops the registry; the next <see cref="Instance"/> starts empty.</summary>
    public static void Reset() => instance = null;

    public void RegisterUI(IHighlightableUI ui)
    {
        // A dictionary key cannot be null, so a null id is filed as the empty one.
        var id = ui.InterfaceId ?? string.Empty;
        logger.Debug("Registering UI Object with Id: " + id);
        if (!uiObjects.TryGetValue(id, out var list))
        {
            list = [];
            uiObjects[id] = list;
        }

        if (list.Contains(ui))
        {
            logger.Error("Trying to add UI Object twice: " + id);
            return;
        }

        // Added before the events are raised, so their handlers already find the element in the
        // registry.
        list.Add(ui);
        UIRegistered?.Invoke(ui);
        if (ui is IButton button)
        {
            ButtonRegistered?.Invoke(button);
        }
    }

    public void UnregisterUI(IHighlightableUI ui)
    {
        var id = ui.InterfaceId ?? string.Empty;
        if (!uiObjects.TryGetValue(id, out var list))
        {
            logger.Warn("Trying to remove unknown UI Object: " + id);
            return;
        }

        list.Remove(ui);
        UIUnregistered?.Invoke(ui);
        if (ui is IButton button)
        {
            ButtonUnregistered?.Invoke(button);
        }
    }

    public bool IsRegistered(string id) => uiObjects.TryGetValue(id, out var list) && list.Count > 0;

    public bool IsVisible(string id) => IsRegistered(id);

    /// <summary>
    /// Returns a copy, so the caller can loop over it while elements register or unregister.
    /// </summary>
    public List<IHighlightableUI> GetUIObjects(string id) => uiObjects.TryGetValue(id, out var list) ? [.. list] : [];

    public List<IButton> GetButtons() => [.. uiObjects.Values.SelectMany(static list => list).OfType<IButton>()];

    public void NotifyButtonClicked(string id) => ButtonClicked?.Invoke(id);
}
