namespace Cairnfield.Game.Tutorial;

/// <summary>A tutorial dialog as its asset stores it: the name of the interface text it shows, and whether it stands at the top.</summary>
public sealed class TutorialDialogAsset
{
    public string text = string.Empty;

    /// <summary>Below the head-up display instead of along the bottom, for dialogs over a screen's panel.</summary>
    public bool top;
}
