using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks for the stored partitions of a player's database.</summary>
[BinaryMessage("GameDB", "Get")]
public sealed class GameDBGetMessage : AuthenticatedMessage
{
    [VLSerializable]
    private string? userId;

    [VLSerializable]
    private List<string>? partitions = [];

    public GameDBGetMessage()
    {
    }

    public GameDBGetMessage(string? userId)
    {
        this.userId = userId;
    }

    public string? UserId => userId;

    /// <summary>A copy of the requested partition names.</summary>
    public string[] Partitions => partitions is null ? [] : [.. partitions];

    public void AddPartition(string name) => (partitions ??= []).Add(name);
}
