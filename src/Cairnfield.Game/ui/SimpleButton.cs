/*
 * Turns pointer clicks on a scene object into button events, with no enabled or disabled state of
 * its own. Creation hooks the object's InterfaceButton and registers with UIManager; a click then
 * runs through OnPointerClick, and destruction undoes both. Each update retries a postponed
 * highlight and moves the current one along with the rect.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>A plain clickable area (a click catcher, a list entry) with the tutorial gate and highlight.</summary>
public sealed class SimpleButton : Component, IButton
{
    public string interfaceId = string.Empty;

    public SceneObject? highlightTemplate;

    public bool ignoreTutorial;

    public object? payload;

    private ButtonCheckDelegate? tutorialCheckDelegate;
    private ButtonHighlight highlight = new();
    private InterfaceButton? button;

    public event Action<IButton>? Clicked;

    public string InterfaceId => interfaceId;

    public object? Payload => payload;

    public void SetPayLoad(object? value) => payload = value;

    public void SetTutorialCheckDelegate(ButtonCheckDelegate? check) => tutorialCheckDelegate = check;

    public void OverrideInterfaceId(string id)
    {
        // The highlight and the registration go before the id changes, because UIManager looks the
        // button up by its current InterfaceId; with the new id set first, the entry under the old
        // id would stay behind.
        DisableHighlight();
        UIManager.Instance.UnregisterUI(this);
        interfaceId = id;
        UIManager.Instance.RegisterUI(this);
    }

    public void EnableHighlight() => highlight.Enable(highlightTemplate, GetComponent<InterfaceRect>());

    public void DisableHighlight() => highlight.Disable();

    public void FollowHighlight() => highlight.Follow(GetComponent<InterfaceRect>());

    /// <summary>A click as the pointer gives it: through the tutorial gate, then reported and raised.</summary>
    public void OnPointerClick()
    {
        if (IScreen.IsOnClosingScreen(SceneObject) || !ButtonGate.Passes(this, tutorialCheckDelegate, ignoreTutorial))
        {
            return;
        }

        // UIManager's listeners hear of the click before this button's own subscribers do.
        UIManager.Instance.NotifyButtonClicked(interfaceId);
        Clicked?.Invoke(this);
    }

    protected override void OnCreated()
    {
        highlight = new ButtonHighlight();
        button = GetComponent<InterfaceButton>() ?? SceneObject.AddComponent<InterfaceButton>();
        button.Clicked += OnPointerClick;
        UIManager.Instance.RegisterUI(this);
    }

    protected override void OnUpdate()
    {
        if (highlight.TryLater)
        {
            EnableHighlight();
        }

        FollowHighlight();
    }

    protected override void OnDestroyed()
    {
        // Null when the object is destroyed without OnCreated having run.
        if (button is not null)
        {
            button.Clicked -= OnPointerClick;
        }

        DisableHighlight();
        UIManager.Instance.UnregisterUI(this);
    }
}
