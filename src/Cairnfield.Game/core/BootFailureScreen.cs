using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.Core;

/// <summary>The plain screen of a start-up that could not finish: what went wrong, and a retry or a way out.</summary>
public static class BootFailureScreen
{
    public const string Title = "The game could not start";
    public const string RetryId = "BootFailure.Retry";
    public const string QuitId = "BootFailure.Quit";
    public const string ReasonId = "BootFailure.Reason";

    /// <summary>Shows the screen; Retry runs the start-up again, Quit ends the application.</summary>
    public static SceneObject Show(string reason)
    {
        var root = InterfaceNodes.Canvas("BootFailure", InterfaceCanvas.ScreensOrder, Color.FromHex("#1E2A22"));
        InterfaceNodes.Label(root, "BootFailure.Title", Title, 44, new Vector2(0, 120), Color.White);
        InterfaceNodes.Label(root, ReasonId, reason, 24, new Vector2(0, 40), Color.FromHex("#E8D9B0"));
        InterfaceNodes.Button(root, RetryId, "Retry", new Vector2(-110, -80), static () => Scenes.LoadScene(GameScenes.Boot));
        InterfaceNodes.Button(root, QuitId, "Quit", new Vector2(110, -80), static () => Application.Quit());
        return root;
    }
}
