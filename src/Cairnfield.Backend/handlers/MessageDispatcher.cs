using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Handlers;

/// <summary>
/// Hands each request to the handler of its exact class. A request of any other class is answered with
/// 400 "Unknown Message T::S"; a handler that fails is answered with 500 and logged.
/// </summary>
internal sealed class MessageDispatcher
{
    public const string InternalErrorText = "Internal Server Error";

    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    private readonly Dictionary<Type, IMessageHandler> handlers = [];

    public MessageDispatcher(IEnumerable<IMessageHandler> handlers)
    {
        foreach (var handler in handlers)
        {
            this.handlers.Add(handler.RequestType, handler);
        }
    }

    public async Task<BaseMessage> DispatchAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        BaseMessage reply;
        if (!handlers.TryGetValue(request.GetType(), out var handler))
        {
            reply = ErrorMessage.UnknownMessage(request);
        }
        else
        {
            try
            {
                reply = await handler.HandleAsync(request, cancellationToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Error("Request " + request.Type + "::" + request.SubType + " failed: " + e);
                reply = ErrorMessage.InternalServerError(request.MessageId, InternalErrorText);
            }
        }
        reply.SetMessageId(request.MessageId);
        return reply;
    }
}
