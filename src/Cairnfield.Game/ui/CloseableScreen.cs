namespace Cairnfield.Game.UI;

/// <summary>A ready-made closeable screen for simple dialogs; its configuration hears of every show and hide.</summary>
public class CloseableScreen : CloseableScreen<CloseableScreen.Config>
{
    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        config?.OnShow?.Invoke(firstTime);
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        config?.OnHide?.Invoke(lastTime);
    }

    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    public class Config : ScreenConfig
    {
        public Config()
        {
        }

        /// <summary>Closing pops <paramref name="screenToClose"/> from the menu controller.</summary>
        public Config(IScreen screenToClose) => ClosedCallback = () => UI.ScreenController.MenuInstance?.PopScreen(screenToClose, null);

        public Action<bool>? OnShow { get; set; }

        public Action<bool>? OnHide { get; set; }
    }
}
