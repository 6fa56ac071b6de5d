/*
 * Names the player and the page of the log to fetch, while the login token is set separately
 * through the inherited SetAuthToken.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks for one page of a player's database log.</summary>
[BinaryMessage("GameDB", "GetLogs")]
public sealed class GameDBGetLogsMessage : AuthenticatedMessage
{
    [VLSerializable]
    private string? userId;

    /// <summary>
    /// A GameDBGetLogsResponse carries a token of the same name for its next page.
    /// </summary>
    [VLSerializable]
    private string? nextToken;

    public GameDBGetLogsMessage()
    {
    }

    public GameDBGetLogsMessage(string? userId, string? nextToken)
    {
        this.userId = userId;
        this.nextToken = nextToken;
    }

    public string? UserId => userId;

    public string? NextToken => nextToken;
}
