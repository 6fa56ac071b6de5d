/*
 * Pushes a newer-sync screen onto the live menu controller, building one template per screen id on
 * first use and taking it from the dictionary after that; with no menu controller in the scene, it
 * logs an error and shows nothing.
 */
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>The resync prompt as a <see cref="NewerSyncScreen"/> on the menu controller of the running world scene.</summary>
public sealed class MenuResyncPrompt : IResyncPrompt
{
    private static readonly TaggedLogger logger = new("ResyncPrompt");

    private readonly Dictionary<string, NewerSyncScreen> templates = new(StringComparer.Ordinal);

    /// <summary>
    /// With no live menu controller the left side is null, so a real id compares as not shown.
    /// </summary>
    public bool IsShown(string screenId) => ScreenController.MenuInstance?.GetCurrentScreenId() == screenId;

    public void Show(string screenId)
    {
        if (ScreenController.MenuInstance is not { } menu)
        {
            logger.Error("The resync prompt cannot be shown: the scene has no menu screens.");
            return;
        }

        if (!templates.TryGetValue(screenId, out var template))
        {
            template = NewerSyncScreen.CreateTemplate(screenId);
            templates[screenId] = template;
        }

        menu.PushScreen(template, new CloseableScreen.Config(template));
    }
}
