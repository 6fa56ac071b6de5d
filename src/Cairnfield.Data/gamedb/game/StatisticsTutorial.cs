using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>The ids of the finished tutorial steps.</summary>
[VLSerializableObject]
public sealed class StatisticsTutorial
{
    [VLSerializable]
    private HashSet<string> lookup = [];

    public bool ContainsID(string id) => lookup.Contains(id);

    public void SetID(string id) => lookup.Add(id);
}
