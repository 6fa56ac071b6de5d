using System.Data.Common;
using System.Security.Cryptography;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend;

/// <summary>
/// The backend executable's verbs: "serve" (the default) runs the backend until it is stopped; "resync USER_ID"
/// sets the player's resync flag, so the game's next upload is answered with a demand to take over the server's
/// copy. Settings follow as --Key value pairs.
/// </summary>
public static class BackendCommand
{
    public const int Success = 0;
    public const int UnknownUser = 1;
    public const int UsageError = 2;
    public const int CannotStart = 3;

    private const string Usage = "Usage: Cairnfield.Backend [serve] [--Key value ...] | resync USER_ID [--Key value ...]";

    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    public static async Task<int> RunAsync(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var verb = args.Count > 0 && !args[0].StartsWith('-') ? args[0] : "serve";
        var rest = args.Count > 0 && !args[0].StartsWith('-') ? args.Skip(1).ToList() : [.. args];
        try
        {
            switch (verb)
            {
                case "serve":
                    return await ServeAsync(BackendSettings.FromArguments(rest));
                case "resync" when rest.Count > 0 && !rest[0].StartsWith('-'):
                    return await ResyncAsync(rest[0], BackendSettings.FromArguments(rest.Skip(1).ToList()));
                default:
                    Log.Error(Usage);
                    return UsageError;
            }
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
            Log.Error(Usage);
            return UsageError;
        }
        catch (Exception e) when (e is IOException or DbException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Error("The backend cannot start: " + e.Message);
            return CannotStart;
        }
    }

    private static async Task<int> ServeAsync(BackendSettings settings)
    {
        await using var host = await BackendHost.StartAsync(settings, TimeProvider.System, new Random(), CancellationToken.None);
        if (settings.StopWhenInputCloses)
        {
            _ = StopWhenInputClosesAsync(host, Console.OpenStandardInput());
        }
        await host.WaitForShutdownAsync();
        Log.Info("Stopped.");
        return Success;
    }

    /// <summary>Reads the input to its end, then stops the backend.</summary>
    internal static async Task StopWhenInputClosesAsync(BackendHost host, Stream input)
    {
        try
        {
            await using (input)
            {
                var buffer = new byte[256];
                while (await input.ReadAsync(buffer) > 0)
                {
                }
            }
            Log.Info("The standard input closed; stopping.");
        }
        catch (IOException e)
        {
            Log.Error("Reading the standard input failed (" + e.Message + "); stopping.");
        }
        host.RequestStop();
    }

    private static async Task<int> ResyncAsync(string userId, BackendSettings settings)
    {
        await using var store = await BackendHost.OpenStoreAsync(settings, CancellationToken.None);
        if (!await store.SetResyncAsync(userId, true, CancellationToken.None))
        {
            Log.Error("There is no user " + userId + ".");
            return UnknownUser;
        }
        Log.Info("User " + userId + " will be asked to resync at the next upload.");
        return Success;
    }
}
