using System.Globalization;
using System.Text;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// The partitions in memory and their A/B file pairs: loaded on first access, saved on request,
/// snapshotted for rollback. Saves asked for during a transaction are deferred to its end.
/// Main thread only.
/// </summary>
public sealed class FileGameDB : IGameDB
{
    private static readonly ILogger Log = LogFactory.GetLogger("GameDB");

    private readonly OrderedDictionary<Type, GameDBPartition> partitionCache = [];
    private readonly HashSet<Type> accessedPartitions = [];
    private readonly string postfix;
    private readonly string persistentDataPath;
    private readonly GameDBHelper gameDBHelper;
    private readonly HashedFileUtil files;
    private readonly IFileSystem fileSystem;
    private Dictionary<Type, GameDBVersion> persistedVersionState = [];
    private bool trackPartitionAccess;
    private bool isInTransaction;
    private bool saveRequestDuringTransaction;

    public FileGameDB(IFileSystem fileSystem, string persistentDataPath, string postfix, GameDBHelper registry)
    {
        this.persistentDataPath = persistentDataPath;
        this.postfix = postfix;
        gameDBHelper = registry;
        files = new HashedFileUtil(fileSystem, persistentDataPath);
        this.fileSystem = fileSystem;
    }

    public string DebugString
    {
        get
        {
            var text = new StringBuilder();
            foreach (var (type, partition) in partitionCache)
            {
                text.Append('[').Append(type.FullName).Append(':')
                    .Append(partition.Version.Version.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(partition.Version.UpdateToken).Append(']');
            }
            return text.ToString();
        }
    }

    public T Get<T>()
        where T : GameDBPartition => (T)GetPartition(typeof(T));

    public GameDBPartition GetPartitionByName(string name) =>
        GetPartition(gameDBHelper.GetPartitionType(name) ?? throw new GameDBException("Unknown partition: " + name));

    public GameDBPartition GetPartition(Type partitionClass)
    {
        if (trackPartitionAccess)
        {
            accessedPartitions.Add(partitionClass);
        }
        return EnsurePartition(partitionClass);
    }

    /// <summary>Versions as last loaded from or saved to the files, by partition name.</summary>
    public Dictionary<string, GameDBVersion> GetPersistedState() =>
        persistedVersionState.ToDictionary(entry => gameDBHelper.GetPartitionName(entry.Key), entry => entry.Value.Clone(), StringComparer.Ordinal);

    /// <summary>A transaction is in progress: an unforced save now only asks for one at its end.</summary>
    public bool IsInTransaction => isInTransaction;

    public void StartTransactionMode() => isInTransaction = true;

    /// <summary>Ends the transaction; true when a save was asked for meanwhile (the caller performs it).</summary>
    public bool StopTransactionMode()
    {
        isInTransaction = false;
        var requested = saveRequestDuringTransaction;
        saveRequestDuringTransaction = false;
        return requested;
    }

    /// <summary>Writes every loaded partition to both copies; unforced, it waits for the end of a transaction.</summary>
    public void Save(bool force)
    {
        if (!force && isInTransaction)
        {
            saveRequestDuringTransaction = true;
            return;
        }
        foreach (var (type, partition) in partitionCache)
        {
            files.SaveSecure(FilePrefix(type), Serializer.Serialize(partition));
            persistedVersionState[type] = partition.Version.Clone();
        }
    }

    public FileGameDBSnapshot CreateSnapshot() => CreateSnapshot(partitionCache.Keys);

    public FileGameDBSnapshot CreateSnapshot(IEnumerable<Type> partitionClasses)
    {
        var snapshot = new FileGameDBSnapshot();
        foreach (var type in partitionClasses)
        {
            snapshot.AddSnapshot(type, Serializer.Serialize(EnsurePartition(type)));
        }
        return snapshot;
    }

    /// <summary>Replaces the cached partitions the snapshot holds by new objects decoded from it.</summary>
    public void RevertToSnapshot(FileGameDBSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var restored = new List<(Type Type, GameDBPartition Partition)>();
        foreach (var type in partitionCache.Keys)
        {
            if (snapshot.Snapshot.TryGetValue(type, out var bytes))
            {
                restored.Add((type, Decode(type, bytes)));
            }
        }
        foreach (var (type, partition) in restored)
        {
            partitionCache[type] = partition;
        }
    }

    /// <summary>Replaces the whole cache by the given records; partitions not given load from their files again.</summary>
    public void RevertToSnapshot(IReadOnlyDictionary<string, byte[]> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var restored = new List<(Type Type, GameDBPartition Partition)>();
        foreach (var (name, bytes) in data)
        {
            var type = gameDBHelper.GetPartitionType(name) ?? throw new GameDBException("Unknown partition: " + name);
            restored.Add((type, Decode(type, bytes)));
        }
        partitionCache.Clear();
        foreach (var (type, partition) in restored)
        {
            partitionCache[type] = partition;
        }
    }

    public void StartPartitionAccessTracking()
    {
        accessedPartitions.Clear();
        trackPartitionAccess = true;
    }

    public List<Type> StopPartitionAccessTracking()
    {
        var accessed = accessedPartitions.ToList();
        trackPartitionAccess = false;
        accessedPartitions.Clear();
        return accessed;
    }

    private GameDBPartition EnsurePartition(Type partitionClass)
    {
        if (partitionCache.TryGetValue(partitionClass, out var cached))
        {
            return cached;
        }
        var name = gameDBHelper.GetPartitionName(partitionClass);
        var prefix = FilePrefix(partitionClass);
        var partition = LoadFromCopies(partitionClass, prefix);
        if (partition is null)
        {
            LogMissingCopies(name, prefix);
            partition = (GameDBPartition)Activator.CreateInstance(partitionClass, nonPublic: true)!;
        }
        else
        {
            Log.Info("Loaded Partition: " + name + " with version: " + partition.Version.Version.ToString(CultureInfo.InvariantCulture));
        }
        partitionCache[partitionClass] = partition;
        persistedVersionState[partitionClass] = partition.Version.Clone();
        return partition;
    }

    /// <summary>
    /// The first copy, A before B, that is intact and decodes; null when no copy is intact. Intact copies of which
    /// none decodes fail: starting over would overwrite them at the next save, so they are left for the player.
    /// </summary>
    private GameDBPartition? LoadFromCopies(Type partitionClass, string prefix)
    {
        var undecodable = new List<string>();
        foreach (var path in new[] { CopyPath(prefix, "_A.dat"), CopyPath(prefix, "_B.dat") })
        {
            if (files.Load(path) is not { } payload)
            {
                continue;
            }
            try
            {
                return Decode(partitionClass, payload);
            }
            catch (Exception e) when (e is SerializationException or GameDBException)
            {
                Log.Error("The partition file " + path + " is intact but does not decode: " + e.Message);
                undecodable.Add(path);
            }
        }
        if (undecodable.Count > 0)
        {
            throw new GameDBException(undecodable.Count == 1
                ? "The partition file " + undecodable[0] + " does not decode"
                : "The partition files " + string.Join(" and ", undecodable) + " do not decode");
        }
        return null;
    }

    private void LogMissingCopies(string name, string prefix)
    {
        var copies = new[] { CopyPath(prefix, "_A.dat"), CopyPath(prefix, "_B.dat") };
        var present = copies.Where(fileSystem.FileExists).ToList();
        if (present.Count > 0)
        {
            Log.Error("No intact copy of partition " + name + ", it starts over at version 0: " + string.Join(", ", present));
        }
        Log.Info("Creating new Partition: " + name);
    }

    private static GameDBPartition Decode(Type partitionClass, byte[] bytes) =>
        (GameDBPartition?)Serializer.Deserialize(partitionClass, bytes)
        ?? throw new GameDBException("Partition record of " + partitionClass.FullName + " is null.");

    private string FilePrefix(Type partitionClass) => gameDBHelper.GetPartitionName(partitionClass) + "_" + postfix;

    private string CopyPath(string prefix, string suffix) => persistentDataPath + "/" + prefix + suffix;
}
