/*
 * Describes a backend environment as a stored record, keyed by its name, with its owner, its
 * current build and a bounded build history. SetGameBinaryHash changes the current build and the
 * history together, so the newest entry matches the current hash after each call. The reserved and
 * live checks are derived from the name and are not stored.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A backend environment with the game build it runs and the latest builds it ran.</summary>
[DynDBTableName("dev_environment")]
[DynDBVersion("ver")]
public sealed class DevEnvironmentModel : AbstractDBModel
{
    public const int MaxHistory = 50;

    [VLSerializable]
    [DynDBPartitionKey]
    private string? name;

    [VLSerializable]
    private string? description;

    [VLSerializable]
    private string? owner;

    [VLSerializable]
    private string? ownerSid;

    [VLSerializable]
    private DateTime created;

    [VLSerializable]
    private string? gameBinaryHash;

    [VLSerializable]
    private List<ShortGameBinary>? gameBinaryHistory = [];

    public DevEnvironmentModel()
    {
    }

    public DevEnvironmentModel(string? owner, string? ownerSid)
    {
        this.owner = owner;
        this.ownerSid = ownerSid;
    }

    public string? Name => name;

    public string? Description => description;

    public string? Owner => owner;

    public string? OwnerSecurityId => ownerSid;

    public DateTime Created => created;

    public string? GameBinaryHash => gameBinaryHash;

    public List<ShortGameBinary>? GameBinaryHistory => gameBinaryHistory;

    /// <summary>
    /// The match is exact and case-sensitive, so "Live" is not reserved, and neither is a null
    /// name.
    /// </summary>
    public bool IsReserved => name is "live" or "staging";

    public bool IsLiveEnvironment => name == "live";

    public void SetName(string? value) => name = value;

    public void SetDescription(string? value) => description = value;

    public void SetCreated(DateTime value) => created = value;

    /// <summary>Sets the current build and records it in the history, which keeps the latest <see cref="MaxHistory"/>.</summary>
    public void SetGameBinaryHash(string? binaryName, string? hash, string? binaryOwner, DateTime binaryCreated)
    {
        gameBinaryHash = hash;
        // The history may have been null, so it is created before the new entry is added.
        var history = gameBinaryHistory ??= [];
        history.Add(new ShortGameBinary(binaryName, hash, binaryOwner, binaryCreated));
        if (history.Count > MaxHistory)
        {
            // The oldest entries sit at the front. With 50 stored, the new one makes 51 and one is
            // removed at index 0; a list that held 60 loses 11.
            history.RemoveRange(0, history.Count - MaxHistory);
        }
    }
}
