using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tutorial;

/// <summary>
/// The tutorial dialog: types its text out, shows the continue arrow once the text is out and its minimum
/// time has passed, and then reports a tap as a click on its own interface id. A tap before that shows the
/// whole text at once. While it is shown only the dialog can be pressed; it never closes itself.
/// </summary>
public sealed class TutorialScreen : CloseableScreen<TutorialScreen.Config>
{
    public string interfaceId = string.Empty;

    public TextLabel? tutorialText;

    public SceneObject? arrow;

    public float charactersPerSecond = 35;

    public float minScreenTime = 1;

    private float screenTime;
    private float visibleChars;
    private string? fittedText;
    private int ownBlock;

    public string InterfaceId => interfaceId;

    /// <summary>
    /// Builds a dialog template that shows the named interface text and reports <paramref name="interfaceId"/>;
    /// <paramref name="atTop"/> places it below the head-up display, clear of a screen's panel.
    /// </summary>
    public static TutorialScreen CreateTemplate(string screenId, string interfaceId, string textName, bool atTop = false) =>
        TutorialScreenLayout.Build(screenId, interfaceId, textName, atTop);

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        if (!firstTime)
        {
            return;
        }

        screenTime = 0;
        visibleChars = 0;
        if (tutorialText is not null)
        {
            tutorialText.VisibleCharacters = 0;
        }

        var gate = TutorialUIManager.Instance;
        gate.BlockButtons();
        gate.AllowButton(interfaceId);
        ownBlock = gate.BlockCount;
        UpdateArrow();
    }

    /// <summary>
    /// Lifts its blocking, also when another tutorial screen covers the dialog; a blocking set after its own, by
    /// the script's next step while the dialog still faded out, stays.
    /// </summary>
    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        var gate = TutorialUIManager.Instance;
        if (gate.BlockCount == ownBlock)
        {
            gate.UnblockButtons();
        }
    }

    public override void OnDefaultCloseAction()
    {
        if (tutorialText is not null && (!AllCharactersVisible || screenTime <= minScreenTime))
        {
            RevealAll(tutorialText);
            return;
        }

        UIManager.Instance.NotifyButtonClicked(interfaceId);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        screenTime += Time.DeltaTime;
        if (tutorialText is not null)
        {
            FitText(tutorialText);
            var length = tutorialText.Text.Length;
            visibleChars = MathF.Min(visibleChars + (Time.UnscaledDeltaTime * charactersPerSecond), length);
            var whole = (int)visibleChars;
            if (whole > tutorialText.VisibleCharacters)
            {
                tutorialText.VisibleCharacters = whole;
            }
        }

        UpdateArrow();
    }

    /// <summary>Breaks the text, as its localisation sets it, into lines that fit the label.</summary>
    private void FitText(TextLabel label)
    {
        if (label.Text == fittedText || GameEngine.Current is not { } engine || label.GetComponent<InterfaceRect>() is not { } rect)
        {
            return;
        }

        label.Text = TextWrap.Wrap(label.Text, rect.OffsetMax.X - rect.OffsetMin.X, label.FontSize, engine.Interface.TextMeasurer);
        fittedText = label.Text;
    }

    private bool AllCharactersVisible => tutorialText is null || tutorialText.VisibleCharacters >= tutorialText.Text.Length;

    private void RevealAll(TextLabel label)
    {
        visibleChars = label.Text.Length;
        label.VisibleCharacters = label.Text.Length;
        UpdateArrow();
    }

    private void UpdateArrow() => arrow?.SetActive(screenTime >= minScreenTime && AllCharactersVisible);

    public sealed class Config : ScreenConfig
    {
    }
}
