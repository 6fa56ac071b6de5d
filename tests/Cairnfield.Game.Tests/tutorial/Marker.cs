using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>A highlightable element that counts what the tutorial does to it.</summary>
internal sealed class Marker(string id) : IHighlightableUI
{
    public string InterfaceId => id;

    public bool Highlighted { get; private set; }

    public int Enabled { get; private set; }

    public int Disabled { get; private set; }

    public void EnableHighlight()
    {
        Highlighted = true;
        Enabled++;
    }

    public void DisableHighlight()
    {
        Highlighted = false;
        Disabled++;
    }
}

/// <summary>A button that only records the gate it was given.</summary>
internal sealed class GatedButton(string id) : IButton
{
    private ButtonCheckDelegate? gate;

    public string InterfaceId => id;

    public bool Passes => gate?.Invoke(this) ?? true;

    public void SetTutorialCheckDelegate(ButtonCheckDelegate? check) => gate = check;

    public void EnableHighlight()
    {
    }

    public void DisableHighlight()
    {
    }
}
