/*
 * Recreates a race between two upload handlers on the same store within one test process, with the
 * timing under control. One handler works through a store wrapper that pauses after reading, while
 * the other gets the same upload again and then a newer one. The pause is then lifted, and the
 * stored inventory must still hold everything both uploads added. Each handler has its own store
 * object, registry and token check, so nothing but the underlying database can coordinate them.
 */
using Cairnfield.Backend.Handlers;
using Cairnfield.Backend.Security;
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Backend.Tests.Handlers;

/// <summary>
/// Two backends on one store, each with its own in-process locks, as two processes behind one address are.
/// </summary>
public sealed class CrossProcessUploadTests : IAsyncDisposable
{
    /// <summary>
    /// How long the second handler gets to finish, in real time, before the first is released.
    /// </summary>
    private static readonly TimeSpan StallAllowance = TimeSpan.FromSeconds(1);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cairnfield-cross-process-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider time = new(TimeProvider.System.GetUtcNow());

    public async ValueTask DisposeAsync()
    {
        await Task.CompletedTask;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task An_upload_that_stalls_after_reading_does_not_overwrite_what_the_other_process_confirmed_meanwhile(string kind)
    {
        var settings = new BackendSettings
        {
            DataFolder = folder,
            PostgresConnectionString = kind == TestBackend.Postgres ? PostgresEnvironment.Require() : null,
        };
        await using var storeA = await BackendHost.OpenStoreAsync(settings, CancellationToken.None);
        await using var storeB = await BackendHost.OpenStoreAsync(settings, CancellationToken.None);
        var (player, token) = await AddPlayerAsync(storeA);
        var stalling = new StallingStore(storeA);
        var processA = Handler(stalling, settings);
        var processB = Handler(storeB, settings);
        var device = new DeviceGameDB(time);
        // The device applies these before the record of the second upload, so the three form one
        // sequence: InitGame, add 10, add 32.
        var first = Upload(token, device.Apply(UploadTests.InitGame("VL_cross")), device.Apply(new AddCurrencyTransaction("World1", 10)));
        var second = Upload(token, device.Apply(new AddCurrencyTransaction("World1", 32)));

        var stalled = OnOwnThread(() => processA.HandleAsync(first, CancellationToken.None));
        // The second handler must not start earlier, or the first could read its results and there
        // would be no race to test.
        await stalling.HasRead;
        // Builds a new message from the same records, because the first handler is still working
        // on its own.
        var resent = OnOwnThread(() => ResendAsync(processB, Upload(token, first.SerializedTransactions!), second));
        // Doesn't require the second handler to finish: it may be waiting for the first, and then
        // only the release below lets it go on. Waiting for it without a limit could block
        // forever.
        await Task.WhenAny(resent, Task.Delay(StallAllowance));
        stalling.Release();
        var replies = new List<BaseMessage> { await stalled };
        replies.AddRange(await resent);

        Assert.All(replies, reply => Assert.False(Assert.IsType<GameDBApplyTransactionsResponse>(reply).ShouldSyncDB));
        var stored = await storeB.LoadPartitionsAsync(player, CancellationToken.None);
        // Both additions must be there, 10 and 32. If the stalled handler had written back what it
        // read, the 32 would be lost.
        Assert.Equal(device.Record("Inventory"), stored["Inventory"]);
    }

    /// <summary>SQLite's calls complete before they return, and a stalled or waiting one holds its thread.</summary>
    private static Task<T> OnOwnThread<T>(Func<Task<T>> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();

    /// <summary>
    /// Sends one upload after the other, so the newer records go out only once the repeated ones
    /// are answered.
    /// </summary>
    private static async Task<List<BaseMessage>> ResendAsync(ApplyTransactionsHandler handler, params BaseMessage[] uploads)
    {
        var replies = new List<BaseMessage>();
        foreach (var upload in uploads)
        {
            replies.Add(await handler.HandleAsync(upload, CancellationToken.None));
        }
        return replies;
    }

    /// <summary>
    /// Called once per simulated process, so the two share no objects but the settings and the
    /// clock.
    /// </summary>
    private ApplyTransactionsHandler Handler(IBackendStore store, BackendSettings settings)
    {
        var registry = new GameDBHelper();
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        return new ApplyTransactionsHandler(store, new TokenCheck(store, time), registry, settings, time);
    }

    private async Task<(string UserId, string Token)> AddPlayerAsync(SqlBackendStore store)
    {
        var userId = Secrets.NewUserId();
        var user = new UserModel(userId, "VL_cross", "live", null, time.GetUtcNow().UtcDateTime);
        user.SetPasswordHash("hash");
        await store.AddUserAsync(user, CancellationToken.None);
        var token = Secrets.NewSecret();
        // The store gets only the digest, while the caller gets the token itself to put on
        // uploads. It expires an hour ahead on the fake clock, which this test never advances.
        await store.AddTokenAsync(Secrets.TokenDigest(token), new KestruneUserToken(user.Id, user.VLID, user.Environment), time.GetUtcNow().UtcDateTime.AddHours(1), CancellationToken.None);
        return (userId, token);
    }

    private static GameDBApplyTransactionsMessage Upload(string token, params IEnumerable<byte[]> records)
    {
        var message = new GameDBApplyTransactionsMessage([.. records]);
        message.SetAuthToken(token);
        return message;
    }
}
