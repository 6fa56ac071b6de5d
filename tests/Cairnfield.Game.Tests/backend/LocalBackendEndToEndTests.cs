/*
 * Plays the game through its real boot against a backend in the same process and compares what
 * both sides hold, once per kind of store. Each test starts a LocalBackendGame, runs frames until
 * the first world is loaded with a logged-in account, buys a spawner through the UI and calls
 * UploadEverything before it compares partitions. Frames run only inside the run's own methods, so
 * the tests wait for game work with RunUntil and use LocalBackendGame.Wait just for backend tasks.
 * UploadEverything leaves the time scale at 0, and a test that plays on in the same process sets
 * it back to 1.
 */
using Cairnfield.Backend;
using Cairnfield.Backend.Store;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.GameDB;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.Backend;

/// <summary>A fresh game through the real boot against its own backend, on SQLite and on PostgreSQL.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LocalBackendEndToEndTests
{
    private const string FirstWorld = "World_0";
    private const string UpgradeId = "SpawnerScreen.Upgrade";

    [SkippableTheory]
    [MemberData(nameof(LocalBackendGame.StoreKinds), MemberType = typeof(LocalBackendGame))]
    public void A_fresh_game_registers_logs_in_plays_and_uploads_and_the_backend_holds_what_the_game_holds(string store)
    {
        using var run = LocalBackendGame.Start(store);
        run.StartGame();
        RunToWorldLoggedIn(run);

        var account = LocalBackendGame.Wait(run.Backend.Store.FindUserAsync(run.UserId, CancellationToken.None));
        Assert.NotNull(account);
        Assert.Equal(GameDBContext.Instance.Get<Statistics>().VLID, UserService.Instance.VLID);
        // The task is polled while frames run; blocking on it here would stop the thread that runs
        // the frames the answer needs.
        var crash = DebugAPI.CrashServer(UserService.Instance.AuthenticationToken);
        run.RunUntil(() => crash.IsCompleted, "the answer to the crash request");
        // A faulted task wraps its error in an AggregateException, so the API error is the inner
        // exception.
        var refused = Assert.IsType<KestruneAPIException>(crash.Exception!.InnerException);
        Assert.Equal((400, "(400) (Debug:CrashServer) Unknown Message debug::crashServer"), (refused.StatusCode, refused.Message));
        BuySpawner(run);
        // Ten seconds on the fake clock let the world run on after the purchase, so the upload
        // covers more than the boot and one click.
        run.RunSeconds(10);
        run.UploadEverything();

        AssertBackendHoldsTheGame(run);
        var log = LocalBackendGame.Wait(run.Backend.Store.ReadUploadLogAsync(run.UserId, CancellationToken.None));
        Assert.Contains(log, entry => entry.TransactionName == "InitGame");
        Assert.Contains(log, entry => entry.TransactionName == "UpgradeAttraction");
        // AlreadyApplied is accepted too: an entry the backend met a second time is no failure,
        // while an outcome other than these two is.
        Assert.All(log, entry => Assert.Contains(entry.Outcome, new[] { UploadOutcome.Applied, UploadOutcome.AlreadyApplied }));
        Assert.False(GameDBSyncService.Instance.IsServerSyncRequested);
    }

    [SkippableTheory]
    [MemberData(nameof(LocalBackendGame.StoreKinds), MemberType = typeof(LocalBackendGame))]
    public void A_backend_restart_keeps_the_token_valid_and_a_new_game_process_logs_in_with_the_stored_user(string store)
    {
        using var run = LocalBackendGame.Start(store);
        run.StartGame();
        RunToWorldLoggedIn(run);
        run.UploadEverything();
        var userId = run.UserId;
        var token = UserService.Instance.AuthenticationToken;

        run.RestartBackend();
        // UploadEverything stopped the world's clock; it has to run again before the game is
        // played further.
        Cairnfield.Engine.Time.TimeScale = 1;
        BuySpawner(run);
        run.UploadEverything();

        // The purchase was uploaded after the restart under the old token, so the restarted
        // backend accepted a login it had not issued in its current run.
        Assert.Equal(token, UserService.Instance.AuthenticationToken);
        AssertBackendHoldsTheGame(run);

        run.StopGame();
        run.StartGame();
        RunToWorldLoggedIn(run);

        // The second game process starts on the same game folder, so it finds the stored user and
        // logs in again: same user id, new token, and the spawner still at level 1.
        Assert.Equal(userId, run.UserId);
        Assert.NotEqual(token, UserService.Instance.AuthenticationToken);
        Assert.Equal(1, SpawnerLevel());
        run.UploadEverything();
        AssertBackendHoldsTheGame(run);
    }

    [SkippableTheory]
    [MemberData(nameof(LocalBackendGame.StoreKinds), MemberType = typeof(LocalBackendGame))]
    public void The_admin_resync_flag_makes_the_game_prompt_and_accepting_restores_the_backends_state_and_boots_into_the_world(string store)
    {
        using var run = LocalBackendGame.Start(store);
        run.StartGame();
        RunToWorldLoggedIn(run);
        run.UploadEverything();
        // Taken before the purchase below, this snapshot is the state that accepting the prompt
        // must bring back.
        var backendState = run.BackendPartitions();
        Assert.Equal(BackendCommand.Success, run.RunAdminCommand("resync", run.UserId));

        Cairnfield.Engine.Time.TimeScale = 1;
        // The purchase gives the game something to upload after the flag is set, and it is the
        // local progress that the resync later drops.
        BuySpawner(run);
        run.RunUntil(() => run.Game.Engine.Interface.FindById(NewerSyncScreen.AcceptId) is not null, "the resync prompt");
        Assert.True(GameDBSyncService.Instance.IsServerSyncRequested);
        // The game is now ahead by one purchase, yet the backend's partitions are still those of
        // the snapshot.
        Assert.Equal(backendState, run.BackendPartitions());

        // Remembered because the old token could still be set after the click; passing it on makes
        // the wait below hold out for a new login.
        var token = UserService.Instance.AuthenticationToken;
        run.Game.Click(NewerSyncScreen.AcceptId);
        run.RunUntil(() => run.ActiveScene == SyncDownContext.ScenePath, "the sync-down scene");
        RunToWorldLoggedIn(run, token);

        // Level 0 shows that the purchase made before the prompt is gone. It also meets the
        // precondition of BuySpawner, which expects to end at level 1.
        Assert.Equal(0, SpawnerLevel());
        BuySpawner(run);
        run.UploadEverything();
        // The request is cleared in the store as well, so the flag does not prompt the player
        // again at the next upload.
        Assert.False(LocalBackendGame.Wait(run.Backend.Store.IsResyncRequestedAsync(run.UserId, CancellationToken.None)));
        AssertBackendHoldsTheGame(run);
        Assert.False(GameDBSyncService.Instance.IsServerSyncRequested);
    }

    /// <summary>Runs until the first world has started and the account is logged in with a token other than <paramref name="previousToken"/>.</summary>
    private static void RunToWorldLoggedIn(LocalBackendGame run, string? previousToken = null) =>
        run.RunUntil(
            () => run.InWorld
                && GameManager.Instance is { IsDestroyed: false, spawner.config: not null }
                && UserService.Instance.AuthenticationToken is { } token
                && token != previousToken,
            "the first world with a logged-in account");

    /// <summary>Buys the first spawner through its screen, as a player does.</summary>
    private static void BuySpawner(LocalBackendGame run)
    {
        // Works only while the spawner is at level 0, since the last assertion expects exactly
        // level 1 after one click.
        GameManager.Instance!.spawner!.OnSelect();
        run.RunUntil(
            () => ScreenController.MenuInstance?.GetCurrentScreenId() == AttractionSpawnerScreen.ScreenId && run.Game.Engine.Interface.FindById(UpgradeId) is not null,
            "the spawner's screen");
        // Half a second of play passes between the screen's appearance and the click on its
        // button.
        run.RunSeconds(0.5);
        run.Game.Click(UpgradeId);
        Assert.Equal(1, SpawnerLevel());
    }

    /// <summary>The first spawner's level in the game's database; 0 while it was never bought.</summary>
    private static int SpawnerLevel()
    {
        var spawner = GameManager.Instance!.spawner!.config!.attractionID;
        // An attraction missing from the dictionary gives null, which becomes 0; a missing world
        // would throw instead.
        return GameDBContext.Instance.Get<Inventory>().Worlds[FirstWorld].Attractions.GetValueOrDefault(spawner)?.GetLevel ?? 0;
    }

    /// <summary>
    /// Walks the game's partitions and looks each one up in the backend, comparing byte for byte. A
    /// partition that only the backend holds is not noticed. Call it after UploadEverything, or
    /// changes still in the journal show up as differences.
    /// </summary>
    private static void AssertBackendHoldsTheGame(LocalBackendGame run)
    {
        var stored = run.BackendPartitions();
        foreach (var (name, record) in run.GamePartitions())
        {
            Assert.True(stored.TryGetValue(name, out var held), "The backend holds no " + name + ".");
            Assert.True(record.AsSpan().SequenceEqual(held), "The backend's " + name + " differs from the game's.");
        }
    }
}
