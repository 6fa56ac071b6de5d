using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend;

public static class DebugAPI
{
    /// <summary>Asks a development server to crash itself; servers that do not offer it refuse the request.</summary>
    public static Task<DebugCrashServerResponse> CrashServer(string? authToken)
    {
        var message = new DebugCrashServerMessage();
        message.SetAuthToken(authToken);
        return KestruneRequest.Send<DebugCrashServerResponse>(message, "(Debug:CrashServer) ");
    }
}
