using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>One page of a player's database log and the token of the next page.</summary>
[BinaryMessage("GameDB", "GetLogsResponse")]
public sealed class GameDBGetLogsResponse : BaseMessage
{
    [VLSerializable]
    private string? nextToken;

    [VLSerializable]
    private List<GameDBLogEntry>? logs = [];

    public string? NextToken => nextToken;

    public List<GameDBLogEntry>? Logs => logs;

    public void AddLogEntry(GameDBLogEntry entry) => (logs ??= []).Add(entry);

    public void SetNextToken(string? value) => nextToken = value;
}
