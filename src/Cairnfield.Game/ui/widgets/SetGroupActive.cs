using Cairnfield.Engine;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>Keeps its object only for players of the named A/B groups; without a stored player it goes.</summary>
public sealed class SetGroupActive : Component
{
    public string[] groupIDs = [];

    protected override void OnCreated()
    {
        var user = GameServices.Current.User;
        var shown = user.HasStoredUser && user.ABGroup is { } group && Array.IndexOf(groupIDs, group) >= 0;
        if (!shown)
        {
            SceneObject.SetActive(false);
        }
    }
}
