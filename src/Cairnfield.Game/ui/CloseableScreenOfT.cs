namespace Cairnfield.Game.UI;

/// <summary>
/// A screen the player can close by its close button, the area around it or the back key; all three lead to
/// <see cref="OnDefaultCloseAction"/>. A screen that disables the back key keeps the key from reaching the screens beneath it.
/// </summary>
public abstract class CloseableScreen<T> : AutoInitScreen<T>
    where T : class
{
    public StatefulButton? closeButton;

    public SimpleButton? clickCatcher;

    public bool disableBackButton;

    private Action? backKeyCallback;

    public override void OnShow(bool firstTime)
    {
        if (!firstTime)
        {
            return;
        }

        backKeyCallback = disableBackButton ? IgnoreBackKey : OnDefaultCloseAction;
        BackButtonStack.Instance.AddCallback(backKeyCallback);
        if (closeButton is not null)
        {
            closeButton.Clicked += OnDefaultCloseButton;
        }

        if (clickCatcher is not null)
        {
            clickCatcher.Clicked += OnDefaultCloseButton;
        }
    }

    public override void OnHide(bool lastTime)
    {
        if (!lastTime)
        {
            return;
        }

        RemoveBackKeyCallback();
        if (closeButton is not null)
        {
            closeButton.Clicked -= OnDefaultCloseButton;
        }

        if (clickCatcher is not null)
        {
            clickCatcher.Clicked -= OnDefaultCloseButton;
        }
    }

    public abstract void OnDefaultCloseAction();

    public void OnDefaultCloseButton(IButton button) => OnDefaultCloseAction();

    protected override void OnDestroyed() => RemoveBackKeyCallback();

    private void RemoveBackKeyCallback()
    {
        if (backKeyCallback is null)
        {
            return;
        }

        BackButtonStack.Instance.RemoveCallback(backKeyCallback);
        backKeyCallback = null;
    }

    /// <summary>Takes the back key while this screen is on top, so it never closes a screen underneath.</summary>
    private void IgnoreBackKey()
    {
    }
}
