/*
 * Signs a player up through a scripted client and builds upload and download messages that already
 * carry that player's token.
 */
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Tests;

/// <summary>A registered and logged-in player, as the game keeps one.</summary>
public sealed record Account(string UserId, string Password, string Token, string Vlid)
{
    public static async Task<Account> SignUpAsync(ScriptedClient client, string? vlid = null)
    {
        // A random id keeps sign-ups apart; pass one explicitly when a test needs to know or reuse
        // it.
        vlid ??= "VL_" + Guid.NewGuid().ToString("N");
        var registered = await client.RequestAsync<AuthRegisterResponse>(new AuthRegisterMessage("live", vlid, null, "Linux", "<none>", "0.1.0"));
        // Logs in with the id and password that registration returned, because the token comes
        // from the login reply.
        var login = await client.RequestAsync<AuthLoginResponse>(new AuthLoginMessage(registered.UserId, registered.Password));
        return new Account(registered.UserId!, registered.Password!, login.Token!, vlid);
    }

    public GameDBApplyTransactionsMessage Upload(params byte[][] records)
    {
        var message = new GameDBApplyTransactionsMessage([.. records]);
        message.SetAuthToken(Token);
        return message;
    }

    public GameDBGetMessage Download(params string[] partitions)
    {
        var message = new GameDBGetMessage(UserId);
        // Without arguments the request names no partition.
        foreach (var partition in partitions)
        {
            message.AddPartition(partition);
        }
        message.SetAuthToken(Token);
        return message;
    }
}
