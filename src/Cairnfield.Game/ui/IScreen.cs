using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>
/// Base of every screen: a component on a screen template that a controller instantiates on its stack.
/// Push and pop know a screen by its <see cref="screenId"/> only.
/// </summary>
public abstract class IScreen : Component
{
    public string screenId = string.Empty;

    public AbstractScreenController? screenController;

    public bool disposed;

    public AbstractScreenController? ScreenController => screenController;

    public void SetScreenController(AbstractScreenController controller) => screenController = controller;

    public string GetScreenId() => screenId;

    /// <summary>True from the start of the pop that closes the screen; a closing screen takes no input.</summary>
    public bool IsDisposed() => disposed;

    public void MarkDisposed() => disposed = true;

    public abstract void Init(object? data);

    public abstract void OnShow(bool firstTime);

    public abstract void OnHide(bool lastTime);

    public abstract void FadeIn(Action callback);

    public abstract void FadeOut(Action callback);

    /// <summary>True when the node sits on a screen that is being closed.</summary>
    public static bool IsOnClosingScreen(SceneObject node) => node.GetComponentInParent<IScreen>() is { disposed: true };
}
