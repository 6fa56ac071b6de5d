using Cairnfield.Data.Logging;
using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>
/// Makes a world object act like an interface button: registered under an interface id, highlightable,
/// gated by the tutorial, and raising its click events when the player taps the object.
/// </summary>
public sealed class ClickableInfo : Component
{
    public string? interfaceId;

    /// <summary>The 3D highlight, shown while highlighted.</summary>
    public SceneObject? highlight;

    /// <summary>The buildings whose selection a click triggers, in order.</summary>
    public List<Attraction> clickedEvent = [];

    private Func<ClickableInfo, bool>? tutorialCheck;

    public event Action<ClickableInfo>? Clicked;

    /// <summary>Raised for every click the tutorial allows, with the interface id; the tutorial waits for these.</summary>
    public static event Action<string?>? ButtonClicked;

    public string? InterfaceId => interfaceId;

    public bool IsHighlighted { get; private set; }

    public void SetTutorialCheckDelegate(Func<ClickableInfo, bool>? check) => tutorialCheck = check;

    public void OverrideInterfaceId(string id)
    {
        DisableHighlight();
        interfaceId = id;
    }

    public void OnClick()
    {
        if (tutorialCheck is not null && !tutorialCheck(this))
        {
            return;
        }

        ButtonClicked?.Invoke(interfaceId);
        EngineConsoleBinding.Current.Write(EngineLogKind.Info, "Clicked " + interfaceId);
        Clicked?.Invoke(this);
        foreach (var target in clickedEvent)
        {
            target.OnSelect();
        }
    }

    public void EnableHighlight()
    {
        highlight?.SetActive(true);
        IsHighlighted = true;
    }

    public void DisableHighlight()
    {
        highlight?.SetActive(false);
        IsHighlighted = false;
    }

    protected override void OnDestroyed() => DisableHighlight();

    internal static void ResetForTests() => ButtonClicked = null;
}
