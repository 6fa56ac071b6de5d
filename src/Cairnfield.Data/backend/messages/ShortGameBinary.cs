/*
 * Keeps the name, hash, owner and creation time of one build, as DevEnvironmentModel adds it to
 * its history, with no setters to alter it afterwards.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>One entry of an environment's game build history.</summary>
[VLSerializableObject]
public sealed class ShortGameBinary
{
    [VLSerializable]
    private string? hash;

    [VLSerializable]
    private string? name;

    [VLSerializable]
    private string? owner;

    [VLSerializable]
    private DateTime created;

    public ShortGameBinary()
    {
    }

    /// <summary>
    /// The name comes before the hash here, while the fields declare the hash first.
    /// </summary>
    public ShortGameBinary(string? name, string? hash, string? owner, DateTime created)
    {
        this.name = name;
        this.hash = hash;
        this.owner = owner;
        this.created = created;
    }

    public string? Hash => hash;

    public string? Name => name;

    public string? Owner => owner;

    public DateTime Created => created;
}
