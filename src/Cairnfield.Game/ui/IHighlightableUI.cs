namespace Cairnfield.Game.UI;

/// <summary>An element the tutorial can find by its interface id and highlight.</summary>
public interface IHighlightableUI
{
    string InterfaceId { get; }

    void EnableHighlight();

    void DisableHighlight();
}
