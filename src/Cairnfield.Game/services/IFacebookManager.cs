namespace Cairnfield.Game.Services;

/// <summary>The social SDK.</summary>
public interface IFacebookManager
{
    void InitializeSDK(bool analyticsAccepted);
}
