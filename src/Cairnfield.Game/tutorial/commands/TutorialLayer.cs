using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>The tutorial layer as commands use it: a push needs a dialog template and the layer, else it is logged and skipped.</summary>
internal static class TutorialLayer
{
    public static bool TryPush(TutorialScreen? screen, TaggedLogger log)
    {
        if (screen is null)
        {
            log.Error("No tutorial dialog template is set or it could not be resolved; the step is skipped.");
            return false;
        }

        if (ScreenController.TutorialInstance is not { } layer)
        {
            log.Error("There is no tutorial layer to show " + screen.screenId + " on; the step is skipped.");
            return false;
        }

        layer.PushScreen(screen, new TutorialScreen.Config());
        return true;
    }

    public static void Pop(TutorialScreen screen) => ScreenController.TutorialInstance?.PopScreen(screen, null);
}
