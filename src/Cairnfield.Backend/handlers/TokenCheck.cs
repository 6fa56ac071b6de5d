using Cairnfield.Backend.Security;
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Handlers;

/// <summary>Finds the user of a login token that exists and has not expired.</summary>
internal sealed class TokenCheck(IBackendStore store, TimeProvider time)
{
    public const string FailureText = "Invalid or expired token.";

    public async Task<KestruneUserToken?> FindAsync(string? token, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(token))
        {
            return null;
        }
        return await store.FindTokenAsync(Secrets.TokenDigest(token), time.GetUtcNow().UtcDateTime, cancellationToken);
    }
}
