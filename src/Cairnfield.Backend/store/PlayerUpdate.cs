namespace Cairnfield.Backend.Store;

/// <summary>What an upload writes: the changed partition records, its log and the player's resync state after it.</summary>
public sealed record PlayerUpdate(IReadOnlyDictionary<string, byte[]> ChangedPartitions, IReadOnlyList<UploadLogEntry> Log, ResyncState Resync);
