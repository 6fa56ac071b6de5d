/*
 * Creates an account under a new id and password, stores it, then returns both to the game. Only
 * the password's hash goes into the stored user, so this reply is the one place the plain password
 * appears. The user is stored before the reply is built, so a failed insert never yields
 * credentials for a missing account.
 */
using Cairnfield.Backend.Security;
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Handlers;

/// <summary>Makes a new account with a random id and password; several accounts may share one player id.</summary>
internal sealed class RegisterHandler(IBackendStore store, PasswordHasher hasher, BackendSettings settings, TimeProvider time) : IMessageHandler
{
    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    public Type RequestType => typeof(AuthRegisterMessage);

    public async Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        var message = (AuthRegisterMessage)request;
        var environment = string.IsNullOrEmpty(message.Environment) ? settings.Environment : message.Environment;
        var password = Secrets.NewSecret();
        var now = time.GetUtcNow().UtcDateTime;
        var user = new UserModel(Secrets.NewUserId(), message.VLID, environment, message.ThridPartyId, now);
        user.SetPasswordHash(hasher.Hash(password));
        user.SetABGroup(message.ABGroup);
        await store.AddUserAsync(user, cancellationToken);
        // The platform, version and group come from the client, so they pass through ClientText
        // first; the password stays out of the log.
        Log.Info("Registered user " + user.Id + " (" + ClientText.ForLog(message.Platform) + " " + ClientText.ForLog(message.InstallVersion)
            + ", group " + ClientText.ForLog(message.ABGroup) + ").");
        return new AuthRegisterResponse(environment, user.Id, user.UserHandle, password);
    }
}
