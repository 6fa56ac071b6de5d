/*
 * Trades a user id and password for a login token. The store gets only the token's digest, and the
 * plain token leaves in the reply alone; TokenCheck digests it again to find it on later requests.
 * The token is stored before the reply is built, so a failing store call hands out none.
 */
using Cairnfield.Backend.Security;
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Handlers;

/// <summary>
/// Checks the user id and password and hands out a new login token. Every failure gets the same 401 reply, so it
/// tells nobody whether the account exists.
/// </summary>
internal sealed class LoginHandler(IBackendStore store, PasswordHasher hasher, BackendSettings settings, TimeProvider time) : IMessageHandler
{
    public const string FailureText = "Invalid user id or password.";

    public Type RequestType => typeof(AuthLoginMessage);

    public async Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        var message = (AuthLoginMessage)request;
        if (string.IsNullOrEmpty(message.UserId) || string.IsNullOrEmpty(message.Password))
        {
            return ErrorMessage.Unauthorized(request.MessageId, FailureText);
        }
        var user = await store.FindUserAsync(message.UserId, cancellationToken);
        // The hasher runs first, with a null hash for an unknown id; testing the user first would
        // skip that work and set the two failures apart.
        if (!hasher.VerifyOrSpend(message.Password, user?.PasswordHash) || user is null)
        {
            return ErrorMessage.Unauthorized(request.MessageId, FailureText);
        }
        var now = time.GetUtcNow().UtcDateTime;
        var token = Secrets.NewSecret();
        await store.DeleteExpiredTokensAsync(now, cancellationToken);
        await store.AddTokenAsync(
            Secrets.TokenDigest(token), new KestruneUserToken(user.Id, user.VLID, user.Environment), now + settings.TokenLifetime, cancellationToken);
        await store.UpdateLastLoginAsync(message.UserId, now, cancellationToken);
        return new AuthLoginResponse(user.Id, user.Environment, token, settings.TokenLifetime);
    }
}
