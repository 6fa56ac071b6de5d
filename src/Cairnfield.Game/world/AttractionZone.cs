using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>One trail entry: the place hikers walk to (a building or a plain waypoint) and the zone it stands in.</summary>
public record struct AttractionZone
{
    public string? zoneID;

    public SceneObject? attraction;
}
