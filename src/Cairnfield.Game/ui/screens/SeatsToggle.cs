using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>One layout of seat icons: the first <c>level</c> icons are shown.</summary>
public sealed class SeatsToggle : Component
{
    public List<SceneObject> toggles = [];

    public void SetToggles(int seatLevel, bool playEffect)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetActive(i < seatLevel);
        }
    }
}
