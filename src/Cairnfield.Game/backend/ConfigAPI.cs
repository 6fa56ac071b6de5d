/*
 * Asks for the A/B group without setting a token; failures come from KestruneRequest.Send.
 */
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend;

public static class ConfigAPI
{
    public static Task<ConfigGetABGroupResponse> GetABGroup() =>
        KestruneRequest.Send<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage(), "(Config:GetABGroup) ");
}
