using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>
/// The screen stack of the loaded scene's menu layer, for callers that know screens by id: a push takes the template
/// the layer holds under that id, and a pop closes the screen this stack pushed last.
/// </summary>
public sealed class MenuLayerScreens : IMenuScreenController
{
    private static readonly TaggedLogger logger = new("MenuLayerScreens");

    private readonly List<IScreen> pushed = [];
    private ScreenController? pushedOn;

    public string? CurrentScreenId => ScreenController.MenuInstance?.GetCurrentScreenId();

    public void PushScreen<TResult>(string screenId, Action<TResult> closed)
    {
        if (Template(screenId) is not var (menu, template))
        {
            return;
        }

        if (menu.GetComponent<MenuScreenTemplates>()!.Config(screenId, closed) is not { } config)
        {
            logger.Error("The screen " + screenId + " cannot be shown: it does not answer with a " + typeof(TResult).Name + ".");
            return;
        }

        Push(menu, template, config);
    }

    public void PushScreen(string screenId)
    {
        if (Template(screenId) is var (menu, template))
        {
            Push(menu, template, null);
        }
    }

    public void PopScreen()
    {
        if (pushed.Count == 0 || ScreenController.MenuInstance is not { } menu || menu != pushedOn)
        {
            return;
        }

        var template = pushed[^1];
        pushed.RemoveAt(pushed.Count - 1);
        menu.PopScreen(template, null);
    }

    private (ScreenController Menu, IScreen Template)? Template(string screenId)
    {
        if (ScreenController.MenuInstance is not { } menu)
        {
            logger.Error("The screen " + screenId + " cannot be shown: the scene has no menu screens.");
            return null;
        }

        if (menu.GetComponent<MenuScreenTemplates>()?.Template(screenId) is not { } template)
        {
            logger.Error("The screen " + screenId + " cannot be shown: the scene's menu holds no such screen.");
            return null;
        }

        return (menu, template);
    }

    /// <summary>Pushes and remembers the screen; what was pushed on an earlier scene's menu went with that scene.</summary>
    private void Push(ScreenController menu, IScreen template, object? config)
    {
        if (menu != pushedOn)
        {
            pushed.Clear();
            pushedOn = menu;
        }

        pushed.Add(template);
        menu.PushScreen(template, config);
    }
}
