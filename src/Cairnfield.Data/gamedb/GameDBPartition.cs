using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>Base of every partition: a record with a version.</summary>
[VLSerializableObject]
public abstract class GameDBPartition
{
    [VLSerializable]
    private GameDBVersion v = new();

    public GameDBVersion Version => v;
}
