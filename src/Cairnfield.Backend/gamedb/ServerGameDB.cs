/*
 * Holds a player's partitions as live objects beside the bytes they started from. The constructor
 * fills both dictionaries for each name in the registry, so later lookups depend on neither the
 * stored records nor a lazy load. Transactions change the partition objects in place;
 * ChangedPartitions then serializes them again and compares bytes to find what differs.
 */
using System.Globalization;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Backend.GameDB;

/// <summary>
/// One player's partitions in memory, decoded from their stored records; a partition never stored starts new.
/// Tells which records differ from what was loaded.
/// </summary>
internal sealed class ServerGameDB : IGameDB
{
    private readonly GameDBHelper registry;
    private readonly Dictionary<string, GameDBPartition> partitions = new(StringComparer.Ordinal);
    /// <summary>
    /// The baseline is set in the constructor and not moved afterwards, so a second
    /// ChangedPartitions call reports the same changes again.
    /// </summary>
    private readonly Dictionary<string, byte[]> loaded = new(StringComparer.Ordinal);

    public ServerGameDB(GameDBHelper registry, IReadOnlyDictionary<string, byte[]> stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        this.registry = registry;
        // The registry decides which partitions exist: a stored record under a name it lacks is
        // ignored, and HasPartition is false for it.
        foreach (var name in registry.GetPartitionNames())
        {
            var type = registry.GetPartitionType(name)!;
            var partition = stored.TryGetValue(name, out var bytes) ? Decode(type, bytes) : New(type);
            partitions[name] = partition;
            // A new partition's baseline is its own fresh serialization, so it counts as changed
            // only once its bytes differ from that.
            loaded[name] = bytes ?? Serializer.Serialize(partition);
        }
    }

    public T Get<T>()
        where T : GameDBPartition => (T)GetPartitionByName(registry.GetPartitionName(typeof(T)));

    public GameDBPartition GetPartitionByName(string name) =>
        partitions.TryGetValue(name, out var partition) ? partition : throw new GameDBException("Unknown partition: " + name);

    public bool HasPartition(string name) => partitions.ContainsKey(name);

    /// <summary>The current record of every partition.</summary>
    public Dictionary<string, byte[]> Snapshot() =>
        partitions.ToDictionary(entry => entry.Key, entry => Serializer.Serialize(entry.Value), StringComparer.Ordinal);

    /// <summary>The records of the partitions that differ from what was loaded.</summary>
    public Dictionary<string, byte[]> ChangedPartitions()
    {
        var changed = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, bytes) in Snapshot())
        {
            if (!bytes.AsSpan().SequenceEqual(loaded[name]))
            {
                changed[name] = bytes;
            }
        }
        return changed;
    }

    public string DebugString => string.Concat(partitions.Select(entry =>
        "[" + entry.Key + ":" + entry.Value.Version.Version.ToString(CultureInfo.InvariantCulture) + ":" + entry.Value.Version.UpdateToken + "]"));

    /// <summary>
    /// nonPublic also admits a parameterless constructor that is not public.
    /// </summary>
    private static GameDBPartition New(Type type) => (GameDBPartition)Activator.CreateInstance(type, nonPublic: true)!;

    private static GameDBPartition Decode(Type type, byte[] bytes) =>
        (GameDBPartition?)Serializer.Deserialize(type, bytes) ?? throw new GameDBException("The stored record of " + type.Name + " is null.");
}
