using Cairnfield.Game.UI;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Tutorial;

/// <summary>
/// Which buttons may be pressed while a tutorial blocks the interface, and the wanted highlight of every
/// interface id. It gates every registered button and fixes up the highlight of elements as they register.
/// Lives for the process, across scene loads.
/// </summary>
public sealed class TutorialUIManager
{
    private static TutorialUIManager? instance;

    private readonly UIManager registry;
    private readonly HashSet<string> allowedButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIState> uiStates = new(StringComparer.Ordinal);
    private readonly ButtonCheckDelegate gate;
    private bool blockButtons;
    private int blockCount;

    private TutorialUIManager()
    {
        registry = UIManager.Instance;
        gate = checkButton;
        foreach (var button in registry.GetButtons())
        {
            button.SetTutorialCheckDelegate(gate);
        }

        registry.ButtonRegistered += OnButtonRegistered;
        registry.UIRegistered += OnUIRegistered;
    }

    public static TutorialUIManager Instance => instance ??= new TutorialUIManager();

    public bool IsBlocking => blockButtons;

    /// <summary>How many times the buttons were blocked; tells a blocker whether a later one has blocked since.</summary>
    public int BlockCount => blockCount;

    /// <summary>Drops the shared instance; the next access makes a fresh one, which gates the registered buttons anew.</summary>
    public static void Reset()
    {
        if (instance is not null)
        {
            instance.registry.ButtonRegistered -= instance.OnButtonRegistered;
            instance.registry.UIRegistered -= instance.OnUIRegistered;
            instance = null;
        }
    }

    /// <summary>Makes the manager, so buttons get their gate before a tutorial first needs it.</summary>
    public static void EnsureExists() => _ = Instance;

    /// <summary>Refuses every gated button until it is allowed.</summary>
    public void BlockButtons()
    {
        blockCount++;
        blockButtons = true;
        allowedButtons.Clear();
    }

    public void AllowButton(string id) => allowedButtons.Add(id ?? string.Empty);

    /// <summary>Lets every button pass; the allowed ids are forgotten at the next <see cref="BlockButtons"/>.</summary>
    public void UnblockButtons() => blockButtons = false;

    public void HighlightUI(string id) => SetHighlight(id, true);

    public void UnhighlightUI(string id) => SetHighlight(id, false);

    /// <summary>Highlights the id and takes the highlight away again after <paramref name="durationSeconds"/>.</summary>
    public void QuickHighlight(float durationSeconds, string id)
    {
        HighlightUI(id);
        Timer.Instance.ScheduleCallback(TimeSpan.FromSeconds(durationSeconds), () => UnhighlightUI(id));
    }

    /// <summary>Lifts the blocking and every highlight, for a script that is dropped before it could do so itself.</summary>
    public void ReleaseAll()
    {
        UnblockButtons();
        foreach (var (id, state) in uiStates.ToArray())
        {
            if (state.highlighted)
            {
                UnhighlightUI(id);
            }
        }
    }

    public bool IsHighlighted(string id) => uiStates.TryGetValue(id, out var state) && state.highlighted;

    internal bool checkButton(IButton button) => !blockButtons || allowedButtons.Contains(button.InterfaceId ?? string.Empty);

    private void SetHighlight(string id, bool highlighted)
    {
        id ??= string.Empty;
        if (!uiStates.TryGetValue(id, out var state))
        {
            state = new UIState();
            uiStates[id] = state;
        }

        state.highlighted = highlighted;
        foreach (var ui in registry.GetUIObjects(id))
        {
            Apply(ui, highlighted);
        }
    }

    private static void Apply(IHighlightableUI ui, bool highlighted)
    {
        if (highlighted)
        {
            ui.EnableHighlight();
        }
        else
        {
            ui.DisableHighlight();
        }
    }

    private void OnButtonRegistered(IButton button) => button.SetTutorialCheckDelegate(gate);

    private void OnUIRegistered(IHighlightableUI ui)
    {
        if (uiStates.TryGetValue(ui.InterfaceId ?? string.Empty, out var state))
        {
            Apply(ui, state.highlighted);
        }
    }

    private sealed class UIState
    {
        public bool highlighted;
    }
}
