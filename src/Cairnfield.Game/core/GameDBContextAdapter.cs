using System.Reflection;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>
/// The game's database: the process-wide <see cref="GameDBContext"/> in the persistent data folder, on the engine's clock.
/// Once open it checks that the folder takes writes; the game plays on from what it read when it does not.
/// </summary>
public sealed class GameDBContextAdapter(IFileSystem fileSystem) : IGameDBContext
{
    public async Task Initialize(Assembly assembly)
    {
        await GameDBContext.Instance.Initialize(assembly, fileSystem, Application.PersistentDataPath, Time.Provider);
        GameDBContext.Instance.CheckDataFolderWritable();
    }

    public SaveProblem? SaveProblem => GameDBContext.Instance.SaveProblem;

    public bool IsInitialized => GameDBContext.Instance.IsInitialized;

    public int QueuedTransactions => GameDBContext.Instance.QueuedTransactions;

    public T Get<T>()
        where T : GameDBPartition => GameDBContext.Instance.Get<T>();

    public void ApplyTransaction(GameDBTransaction transaction) => GameDBContext.Instance.ApplyTransaction(transaction);

    public void AddCurrency(string worldId, double amount) =>
        GameDBContext.Instance.FoldOrApply(
            (worldId, amount),
            static (open, addition) => open is AddCurrencyTransaction currency && currency.TryFold(addition.worldId, addition.amount),
            static addition => new AddCurrencyTransaction(addition.worldId, addition.amount));

    public IReadOnlyList<string> PartitionNames => GameDBContext.Instance.PartitionNames;

    public void CheckRestoreData(IReadOnlyDictionary<string, byte[]>? data, IEnumerable<string> requested) =>
        GameDBContext.Instance.CheckRestoreData(data, requested);

    public Task RestorePartitions(IReadOnlyDictionary<string, byte[]> data) => GameDBContext.Instance.RestorePartitions(data);

    public void StopContext() => GameDBContext.Instance.StopContext();
}
