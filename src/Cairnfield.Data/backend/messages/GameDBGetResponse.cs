using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The stored partitions of a player's database by name.</summary>
[BinaryMessage("GameDB", "GetResponse")]
public sealed class GameDBGetResponse : BaseMessage
{
    [VLSerializable]
    private Dictionary<string, byte[]>? partitions = [];

    public IReadOnlyDictionary<string, byte[]>? Partitions => partitions;

    /// <summary>Adds one partition; a name that is already present fails.</summary>
    public void SetPartitionData(string name, byte[] bytes) => (partitions ??= []).Add(name, bytes);
}
