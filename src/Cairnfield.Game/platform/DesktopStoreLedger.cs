using System.Text.Json;
using Cairnfield.Data.Files;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The desktop store's purchases that the game has not confirmed yet, kept in a small file of the data folder.
/// Every change is written through a temporary copy and a rename, so a cut write leaves the previous ledger.
/// </summary>
public sealed class DesktopStoreLedger
{
    public const string FileName = "/store_ledger.json";

    private static readonly TaggedLogger logger = new("DesktopStore");

    private readonly IFileSystem fileSystem;
    private readonly string path;
    private readonly List<PendingPurchase> pending;

    private DesktopStoreLedger(IFileSystem fileSystem, string path, List<PendingPurchase> pending)
    {
        this.fileSystem = fileSystem;
        this.path = path;
        this.pending = pending;
    }

    public IReadOnlyList<PendingPurchase> Pending => pending;

    /// <summary>Reads the ledger of <paramref name="dataFolder"/>; a missing file is empty, a damaged one is logged and read as empty.</summary>
    public static DesktopStoreLedger Load(IFileSystem fileSystem, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        var path = dataFolder + FileName;
        var pending = new List<PendingPurchase>();
        if (fileSystem.FileExists(path))
        {
            try
            {
                var stored = JsonSerializer.Deserialize(fileSystem.ReadAllBytes(path), PlatformJsonContext.Default.StoreLedgerFile);
                pending.AddRange(stored?.pending.Where(static p => p.transactionId.Length > 0 && p.productId.Length > 0) ?? []);
            }
            catch (JsonException e)
            {
                logger.Error("The store ledger " + path + " cannot be read and is taken as empty: " + e.Message);
            }
        }

        return new DesktopStoreLedger(fileSystem, path, pending);
    }

    /// <summary>Adds a purchase and writes the ledger; a failed write leaves the ledger in memory as it was.</summary>
    public void Add(string transactionId, string productId)
    {
        var entry = new PendingPurchase { transactionId = transactionId, productId = productId };
        pending.Add(entry);
        try
        {
            Save();
        }
        catch
        {
            pending.Remove(entry);
            throw;
        }
    }

    /// <summary>Removes a confirmed purchase and writes the ledger; an unknown id changes nothing.</summary>
    public bool Remove(string transactionId)
    {
        var index = pending.FindIndex(p => string.Equals(p.transactionId, transactionId, StringComparison.Ordinal));
        if (index < 0)
        {
            return false;
        }

        var entry = pending[index];
        pending.RemoveAt(index);
        try
        {
            Save();
        }
        catch
        {
            pending.Insert(index, entry);
            throw;
        }

        return true;
    }

    private void Save()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new StoreLedgerFile { pending = [.. pending] }, PlatformJsonContext.Default.StoreLedgerFile);
        fileSystem.ReplaceFile(path, bytes);
    }

    public sealed class PendingPurchase
    {
        public string transactionId = string.Empty;

        public string productId = string.Empty;
    }

    internal sealed class StoreLedgerFile
    {
        public List<PendingPurchase> pending = [];
    }
}
