using Cairnfield.Backend.GameDB;
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Handlers;

/// <summary>
/// Sends a player their stored partitions, to the holder of their own token only. A partition never stored goes
/// out as a new one. The download moves a requested resync on; the player's first upload that lands after it ends it.
/// </summary>
internal sealed class GetHandler(IBackendStore store, TokenCheck tokens, GameDBHelper registry) : IMessageHandler
{
    public const string ForbiddenText = "The token does not belong to this user.";

    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    public Type RequestType => typeof(GameDBGetMessage);

    public async Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        var message = (GameDBGetMessage)request;
        if (await tokens.FindAsync(message.AuthToken, cancellationToken) is not { UserIdentifier: { } userId })
        {
            return ErrorMessage.Unauthorized(request.MessageId, TokenCheck.FailureText);
        }
        if (!string.Equals(userId, message.UserId, StringComparison.Ordinal))
        {
            return ErrorMessage.Forbidden(request.MessageId, ForbiddenText);
        }
        var names = message.Partitions;
        foreach (string? name in names)
        {
            if (name is null || registry.GetPartitionType(name) is null)
            {
                return ErrorMessage.NotFound(request.MessageId, "Unknown partition: " + (name ?? "NULL"));
            }
        }
        var snapshot = new ServerGameDB(registry, await store.LoadPartitionsAsync(userId, cancellationToken)).Snapshot();
        var reply = new GameDBGetResponse();
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            reply.SetPartitionData(name, snapshot[name]);
        }
        await store.MarkResyncDownloadedAsync(userId, cancellationToken);
        Log.Info("User " + userId + " downloaded " + string.Join(", ", names) + ".");
        return reply;
    }
}
