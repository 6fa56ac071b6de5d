/*
 * Answers a request for an A/B group by drawing one for each request and listing the groups the
 * draw can give; the handler keeps no record of the result.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Handlers;

internal sealed class GroupHandler(GroupDraw draw) : IMessageHandler
{
    public Type RequestType => typeof(ConfigGetABGroupMessage);

    public Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        var reply = new ConfigGetABGroupResponse(draw.Next());
        reply.SetAvailableGroups(draw.AvailableGroups);
        return Task.FromResult<BaseMessage>(reply);
    }
}
