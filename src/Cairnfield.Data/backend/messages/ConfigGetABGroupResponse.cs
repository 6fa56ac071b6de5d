/*
 * Reports the player's group through the constructor and the existing groups through a separate
 * setter.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The player's A/B group and the groups that exist.</summary>
[BinaryMessage("Config", "GetABGroupResponse")]
public sealed class ConfigGetABGroupResponse : BaseMessage
{
    [VLSerializable]
    private string? abGroup;

    [VLSerializable]
    private string[]? availableGroups;

    public ConfigGetABGroupResponse()
    {
    }

    /// <summary>
    /// Leaves the available groups null until SetAvailableGroups is called.
    /// </summary>
    public ConfigGetABGroupResponse(string? abGroup)
    {
        this.abGroup = abGroup;
    }

    public string? ABGroup => abGroup;

    public string[]? AvailableGroups => availableGroups;

    /// <summary>
    /// Stores the caller's array itself, so later changes to its elements show in this response.
    /// </summary>
    public void SetAvailableGroups(string[]? groups) => availableGroups = groups;
}
