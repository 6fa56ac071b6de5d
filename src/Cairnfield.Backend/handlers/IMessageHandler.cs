using Cairnfield.Data.Backend;

namespace Cairnfield.Backend.Handlers;

/// <summary>Answers one kind of request. The dispatcher stamps the request's id on the reply.</summary>
internal interface IMessageHandler
{
    Type RequestType { get; }

    Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken);
}
