namespace Cairnfield.Game.Services.Desktop;

/// <summary>The rating prompt before the store's rating service exists: it never asks.</summary>
public sealed class NoRatingPrompt : IRatingContext
{
    public void CheckRatingPopup()
    {
    }
}
