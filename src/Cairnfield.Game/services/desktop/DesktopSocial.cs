namespace Cairnfield.Game.Services.Desktop;

/// <summary>The social SDK on the desktop: there is none, so nothing is set up.</summary>
public sealed class DesktopSocial : IFacebookManager
{
    public void InitializeSDK(bool analyticsAccepted)
    {
    }
}
