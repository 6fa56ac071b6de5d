/*
 * Times LoginHandler as it refuses a stored user with a wrong password and a user the store does
 * not hold. Both runs share one handler, store and hasher, so the user id is the only difference
 * between them. A refusal that skipped the password hash would come back far sooner and fail the
 * final comparison.
 */
using System.Diagnostics;
using Cairnfield.Backend.Handlers;
using Cairnfield.Backend.Security;
using Cairnfield.Data.Backend.Messages;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Backend.Tests.Handlers;

public sealed class LoginTimingTests : IDisposable
{
    /// <summary>
    /// Goes to both the settings and the hasher, so the stored hash and the handler work with the
    /// same cost. A low count would let store access and noise hide the hash time.
    /// </summary>
    private const int Iterations = 200_000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cairnfield-login-timing-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task An_unknown_user_is_refused_after_a_hash_as_long_as_a_wrong_password()
    {
        var settings = new BackendSettings { DataFolder = folder, PasswordIterations = Iterations };
        await using var store = await BackendHost.OpenStoreAsync(settings, CancellationToken.None);
        var time = new FakeTimeProvider(TimeProvider.System.GetUtcNow());
        var hasher = new PasswordHasher(Iterations);
        var user = new UserModel("known", "VL_known", "live", null, time.GetUtcNow().UtcDateTime);
        user.SetPasswordHash(hasher.Hash("right"));
        await store.AddUserAsync(user, CancellationToken.None);
        var handler = new LoginHandler(store, hasher, settings, time);

        var wrongPassword = await MedianMillisecondsAsync(handler, "known");
        var unknownUser = await MedianMillisecondsAsync(handler, "unknown");

        // Checks a lower bound only: if a wrong password takes 90 ms, an unknown user must take
        // more than 30 ms.
        Assert.True(unknownUser > wrongPassword / 3, "unknown user " + unknownUser + " ms, wrong password " + wrongPassword + " ms");
    }

    private static async Task<double> MedianMillisecondsAsync(LoginHandler handler, string userId)
    {
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            var started = Stopwatch.GetTimestamp();
            var reply = await handler.HandleAsync(new AuthLoginMessage(userId, "wrong"), CancellationToken.None);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            Assert.Equal(401, Assert.IsType<ErrorMessage>(reply).ErrorCode);
        }
        // Index 2 of five sorted times is the median, so one slow first call does not move it.
        times.Sort();
        return times[2];
    }
}
