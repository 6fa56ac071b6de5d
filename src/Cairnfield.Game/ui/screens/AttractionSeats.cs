using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>
/// The seat display: one layout per seat count. Counts 1 to 3 share the third layout, 4 to 11 have their own,
/// and any other count (none, negative, 12 or more) takes the last one; the first two layouts are never used.
/// </summary>
public sealed class AttractionSeats : Component
{
    public const int LayoutCount = 12;

    public List<SceneObject> seatLists = [];

    public SeatsToggle? seatToggle;

    public static int LayoutIndex(int seatCount) => seatCount switch
    {
        >= 1 and <= 3 => 2,
        >= 4 and <= 11 => seatCount - 1,
        _ => LayoutCount - 1,
    };

    public void SetSeat(int seatCount)
    {
        foreach (var layout in seatLists)
        {
            layout.SetActive(false);
        }

        var index = LayoutIndex(seatCount);
        if (index >= seatLists.Count)
        {
            seatToggle = null;
            return;
        }

        seatLists[index].SetActive(true);
        seatToggle = seatLists[index].GetComponent<SeatsToggle>();
    }

    public void SetToggles(int seatCount, bool playEffect) => seatToggle?.SetToggles(seatCount, playEffect);
}
