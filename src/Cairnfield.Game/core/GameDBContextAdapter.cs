using System.Reflection;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>The game's database: the process-wide <see cref="GameDBContext"/> in the persistent data folder, on the engine's clock.</summary>
public sealed class GameDBContextAdapter(IFileSystem fileSystem) : IGameDBContext
{
    public Task Initialize(Assembly assembly) =>
        GameDBContext.Instance.Initialize(assembly, fileSystem, Application.PersistentDataPath, Time.Provider);

    public bool IsInitialized => GameDBContext.Instance.IsInitialized;

    public T Get<T>()
        where T : GameDBPartition => GameDBContext.Instance.Get<T>();

    public void ApplyTransaction(GameDBTransaction transaction) => GameDBContext.Instance.ApplyTransaction(transaction);

    public IReadOnlyList<string> PartitionNames => GameDBContext.Instance.PartitionNames;

    public void CheckRestoreData(IReadOnlyDictionary<string, byte[]>? data, IEnumerable<string> requested) =>
        GameDBContext.Instance.CheckRestoreData(data, requested);

    public Task RestorePartitions(IReadOnlyDictionary<string, byte[]> data) => GameDBContext.Instance.RestorePartitions(data);

    public void StopContext() => GameDBContext.Instance.StopContext();
}
