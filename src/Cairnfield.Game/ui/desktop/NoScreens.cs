using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI.Desktop;

/// <summary>The screen stack before the screen framework exists: nothing opens, and asking for a screen is logged.</summary>
public sealed class NoScreens : IMenuScreenController
{
    private static readonly TaggedLogger logger = new("Screens");

    public string? CurrentScreenId => null;

    public void PushScreen<TResult>(string screenId, Action<TResult> closed) => PushScreen(screenId);

    public void PushScreen(string screenId) => logger.Error("The screen " + screenId + " cannot be shown: this build has no screens.");

    public void PopScreen()
    {
    }
}
