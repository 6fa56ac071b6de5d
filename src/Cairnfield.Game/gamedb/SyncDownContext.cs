using System.Globalization;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.GameDB;

/// <summary>
/// The sync-down scene's controller: stops the backend services, downloads the server's copy of every partition,
/// checks the whole copy, and only then empties the journal and replaces the partitions. Then it closes the
/// database and restarts the game from the boot scene. A download that fails or brings a bad copy is tried again
/// 5 s later, six times in all; after that the game restarts with its own state untouched.
/// </summary>
public sealed class SyncDownContext : Component
{
    public const string ScenePath = "Scenes/SyncDown";
    public const int MaxAttempts = 6;

    public static readonly TimeSpan RetryWait = TimeSpan.FromMilliseconds(5_000);

    private static readonly TaggedLogger logger = new("SyncDown");

    /// <summary>The status line of the scene.</summary>
    public TextLabel? statusText;

    private string? userId;
    private string? authToken;
    private IReadOnlyList<string> partitions = [];
    private GameDBGetResponse? response;
    private int errorCounter;

    /// <summary>The running restore, for a caller that wants to see it end.</summary>
    public Task? Restore { get; private set; }

    public void StartBootSequence()
    {
        SetStatus("Rebooting Game...");
        Scenes.LoadScene(GameScenes.Boot);
    }

    protected override void OnStarted()
    {
        SetStatus("Initializing Sync...");
        Restore = ProcessSync();
    }

    private async Task ProcessSync()
    {
        var services = GameServices.Current;
        var database = services.Database;
        try
        {
            database = services.RequireDatabase();
            userId = services.User.UserId;
            authToken = services.User.AuthenticationToken;
            SetStatus("Shuting down services...");
            services.DevEnvironments.ShutDownService();
            services.Telemetry.ShutDownService();
            services.GameDBSync.ShutDownService();
            services.User.ShutDownService();
            if (SyncDownContextDataStore.Instance.CurrentMode == SyncDownMode.SyncDownLocalUser)
            {
                SetStatus("Syncing DB...");
                partitions = database.PartitionNames;
                errorCounter = 0;
                if (await Download(database))
                {
                    SetStatus("Restoring DB...");
                    await database.RestorePartitions(response!.Partitions!);
                    logger.Info("The server's copy replaced the game state.");
                }
            }

            database.StopContext();
        }
        catch (Exception e)
        {
            logger.Error("The sync-down stopped: " + e);
            database?.StopContext();
        }

        SyncDownContextDataStore.Instance.Reset();
        StartBootSequence();
    }

    /// <summary>True once a reply passed the check; false after the sixth failed attempt.</summary>
    private async Task<bool> Download(IGameDBContext database)
    {
        while (true)
        {
            try
            {
                var reply = await GameDBAPI.GetDB(userId, partitions, authToken);
                database.CheckRestoreData(reply.Partitions, partitions);
                response = reply;
                return true;
            }
            catch (Exception e)
            {
                errorCounter++;
                var count = errorCounter.ToString(CultureInfo.InvariantCulture);
                if (errorCounter >= MaxAttempts)
                {
                    logger.Error("Download " + count + " of " + MaxAttempts + " failed: " + e.Message + " The game restarts with its own state.");
                    return false;
                }

                logger.Warn("Download " + count + " of " + MaxAttempts + " failed: " + e.Message);
                SetStatus("Syncing DB (" + count + ")...");
            }

            await Task.Delay(RetryWait, Time.Provider);
        }
    }

    private void SetStatus(string text)
    {
        if (statusText is not null)
        {
            statusText.Text = text;
        }
    }
}
