/*
 * Holds one page of DevEnvironmentModel entries and a key for continuing, both filled through
 * setters after construction.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>One page of development environments and the key of the next page.</summary>
[BinaryMessage("devEnvironment", "listResponse")]
public sealed class DevEnvironmentListResponse : BaseMessage
{
    /// <summary>
    /// Starts as an empty array, so a new response can be enumerated, but SetEnvironments accepts
    /// null and readers must check.
    /// </summary>
    [VLSerializable]
    private DevEnvironmentModel[]? environments = [];

    [VLSerializable]
    private string? lastEvaluatedKey;

    public DevEnvironmentModel[]? Environments => environments;

    public string? LastEvaluatedKey => lastEvaluatedKey;

    public void SetEnvironments(DevEnvironmentModel[]? value) => environments = value;

    public void SetLastEvaluatedKey(string? value) => lastEvaluatedKey = value;
}
