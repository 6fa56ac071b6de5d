using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>Scenery switched with a zone's lock state.</summary>
public sealed class ZoneObjectList
{
    public int zoneLevel;

    public List<SceneObject> zoneObjects = [];
}
