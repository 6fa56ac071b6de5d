using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>Shows the text of another label every frame, on the label of its own object.</summary>
public sealed class MatchText : Component
{
    public TextLabel? textToMatch;

    public TextLabel? localText;

    protected override void OnStarted() => localText = GetComponent<TextLabel>();

    protected override void OnUpdate()
    {
        if (textToMatch is not null && localText is not null)
        {
            localText.Text = textToMatch.Text;
        }
    }
}
