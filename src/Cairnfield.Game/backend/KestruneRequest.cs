/*
 * Passes a request to the process's shared connection and turns the untyped reply into a typed
 * result or a KestruneAPIException.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend;

/// <summary>One request, one awaited reply: the expected class is returned, anything else fails.</summary>
internal static class KestruneRequest
{
    public static async Task<TReply> Send<TReply>(BaseMessage request, string errorPrefix)
        where TReply : BaseMessage
    {
        var reply = await KestruneServerConnection.Instance.Send(request);
        // An error with code 403 gives "(403) (Config:GetABGroup) " plus its text; another class
        // gives status 0.
        return reply switch
        {
            TReply expected => expected,
            ErrorMessage error => throw new KestruneAPIException(error.ErrorCode, errorPrefix + error.Message),
            _ => throw new KestruneAPIException(0, errorPrefix + "Unknown Error."),
        };
    }
}
