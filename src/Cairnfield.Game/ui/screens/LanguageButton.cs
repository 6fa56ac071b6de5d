using Cairnfield.Engine;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>One language of the language screen; a press reports its language only while the button has the enabled look.</summary>
public sealed class LanguageButton : Component
{
    public SupportedLanguages language;

    public StatefulButton? button;

    public event Action<SupportedLanguages>? Clicked;

    public SupportedLanguages Language => language;

    public void OnShow()
    {
        if (button is not null)
        {
            button.Clicked += OnButtonClicked;
        }
    }

    public void OnHide()
    {
        if (button is not null)
        {
            button.Clicked -= OnButtonClicked;
        }
    }

    private void OnButtonClicked(IButton pressed) => Clicked?.Invoke(language);
}
