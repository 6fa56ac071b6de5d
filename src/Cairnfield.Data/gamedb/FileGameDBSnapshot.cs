namespace Cairnfield.Data.GameDB;

/// <summary>The encoded records of partitions at one moment, to roll back to.</summary>
public sealed class FileGameDBSnapshot
{
    private readonly Dictionary<Type, byte[]> snapshots = [];

    public IReadOnlyDictionary<Type, byte[]> Snapshot => snapshots;

    public void AddSnapshot(Type partitionClass, byte[] bytes) => snapshots[partitionClass] = bytes;
}
