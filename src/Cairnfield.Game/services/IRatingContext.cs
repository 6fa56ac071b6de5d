namespace Cairnfield.Game.Services;

/// <summary>The store-rating prompt, asked after upgrades whether its time has come.</summary>
public interface IRatingContext
{
    void CheckRatingPopup();
}
