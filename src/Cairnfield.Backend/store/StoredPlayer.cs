namespace Cairnfield.Backend.Store;

/// <summary>What an upload reads of a player: the resync state and the stored partition records by name.</summary>
public sealed record StoredPlayer(ResyncState Resync, IReadOnlyDictionary<string, byte[]> Partitions);
