/*
 * Builds the register and login messages from the caller's values and passes them to
 * KestruneRequest.Send, each with its own log prefix. It keeps no state and checks no argument
 * itself.
 */
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend;

public static class UserAPI
{
    public static Task<AuthRegisterResponse> Register(
        string? environment, string? vlid, string? thirdPartyId, string? platform, string? abGroup, string? installVersion) =>
        KestruneRequest.Send<AuthRegisterResponse>(
            new AuthRegisterMessage(environment, vlid, thirdPartyId, platform, abGroup, installVersion), "(Auth:Register) ");

    public static Task<AuthLoginResponse> LogIn(string? userId, string? password) =>
        KestruneRequest.Send<AuthLoginResponse>(new AuthLoginMessage(userId, password), "(Auth:Login) ");
}
