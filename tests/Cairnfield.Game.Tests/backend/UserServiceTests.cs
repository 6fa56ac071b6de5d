/*
 * Checks how the user service registers, stores, logs in and refreshes a user, with real files in
 * the data folder and a scripted peer as the backend. A typical test saves a record or leaves the
 * folder empty, sets the peer's answers, calls Initialize on the main thread and waits for the
 * token. Time moves only through Advance, so waits are tested from both sides: shortly before they
 * end nothing may have been sent, shortly after the next attempt must arrive. AssertSealed
 * inspects the files themselves for the password and the key's access rights.
 */
using System.Text;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

[Collection(StaticsCollection.Name)]
public sealed class UserServiceTests : BackendFixture
{
    /// <summary>
    /// The last eight characters, 89abcdef, give the handle 89AB-CDEF that the tests expect.
    /// </summary>
    private const string UserId = "0123456789abcdef";
    private const string Password = "s3cret-Pa55word";

    private static UserService User => UserService.Instance;

    [Fact]
    public void A_first_start_registers_seals_the_record_logs_in_and_refreshes_at_half_the_lifetime()
    {
        AnswerAccounts(TimeSpan.FromHours(2));

        OnMain(User.Initialize);
        // With an empty folder Initialize finds no user and does not register by itself; the
        // caller has to ask for it.
        Assert.False(User.HasStoredUser);
        Assert.Equal("N/A", User.UserHandle);
        OnMain(() => User.RegisterNewUser("VL_0123", "<none>", "live"));
        RunUntil(() => User.HasAuthToken, "the login after the registration");

        var register = Assert.Single(Peer.ReceivedOf<AuthRegisterMessage>());
        Assert.Equal(("live", "VL_0123", "<none>"), (register.Environment, register.VLID, register.ABGroup));
        Assert.Equal(UserId, Assert.Single(Peer.ReceivedOf<AuthLoginMessage>()).UserId);
        Assert.Equal("token-1", User.AuthenticationToken);
        Assert.Equal("89AB-CDEF", User.UserHandle);
        // Half of the two-hour lifetime. The exact comparison relies on the clock standing still
        // between the login and this line.
        Assert.Equal(Host.Clock.GetUtcNow().UtcDateTime.AddHours(1), User.AuthTokenExpires);
        AssertSealed();

        // 59 minutes stay below the one-hour refresh, and the 2 more minutes that follow pass it,
        // so the second login must fall between them.
        Advance(TimeSpan.FromMinutes(59), TimeSpan.FromSeconds(30));
        Assert.Single(Peer.ReceivedOf<AuthLoginMessage>());
        Advance(TimeSpan.FromMinutes(2), TimeSpan.FromSeconds(30));
        RunUntil(() => User.AuthenticationToken == "token-2", "the refreshed token");
        Assert.Equal(2, Peer.ReceivedOf<AuthLoginMessage>().Count);
        // The password went through registration, storage and two logins, and none of them may
        // write it to a log.
        Assert.DoesNotContain(Infos.Concat(Errors).Concat(Warnings), e => e.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_start_logs_in_with_the_stored_user_and_a_plain_record_is_sealed_on_load()
    {
        var plain = new StoredUserCredentials("VL_1", "B", "live");
        plain.SetAccount(UserId, Password);
        // Writes the serialized record directly, bypassing StoredCredentialsFile and therefore its
        // sealing. AssertSealed at the end proves that loading rewrote it in sealed form.
        new HashedFileUtil(LocalFileSystem.Instance, DataFolder).SaveSecure("USR", Serializer.Serialize(plain));
        AnswerAccounts(TimeSpan.FromHours(2));

        OnMain(User.Initialize);
        RunUntil(() => User.HasAuthToken, "the login");

        Assert.Equal(("VL_1", "B"), (User.VLID, User.ABGroup));
        Assert.Empty(Peer.ReceivedOf<AuthRegisterMessage>());
        Assert.Equal(Password, Assert.Single(Peer.ReceivedOf<AuthLoginMessage>()).Password);
        AssertSealed();
    }

    [Theory]
    [InlineData("missing key")]
    [InlineData("other key")]
    [InlineData("tampered")]
    public void A_sealed_record_that_does_not_open_counts_as_no_stored_user(string damage)
    {
        var file = new StoredCredentialsFile(LocalFileSystem.Instance, DataFolder);
        var record = new StoredUserCredentials("VL_1", "B", "live");
        record.SetAccount(UserId, Password);
        file.Save(record);
        switch (damage)
        {
            case "missing key":
                File.Delete(file.KeyStore.KeyPath);
                break;
            case "other key":
                // The replacement has the expected length, so this case tests a key that does not
                // fit the record rather than a file of the wrong size.
                File.WriteAllBytes(file.KeyStore.KeyPath, new byte[UserKeyStore.KeySize]);
                break;
            default:
                var files = new HashedFileUtil(LocalFileSystem.Instance, DataFolder);
                var payload = files.LoadSecure("USR")!;
                // Flips one bit of the sealed content and saves it through the same file utility,
                // so the file still loads and the damage shows only when the seal is opened.
                payload[^1] ^= 0x01;
                files.SaveSecure("USR", payload);
                break;
        }

        OnMain(User.Initialize);

        Assert.False(User.HasStoredUser);
        Assert.NotEmpty(Warnings);
    }

    [Fact]
    public void A_registration_left_unanswered_resumes_at_the_next_start_with_the_stored_values()
    {
        // No answers are set up yet, so the registration reaches the peer but does not complete
        // before the shutdown.
        OnMain(User.Initialize);
        OnMain(() => User.RegisterNewUser("VL_7", "A", "live"));
        RunUntil(() => Peer.ReceivedOf<AuthRegisterMessage>().Count == 1, "the first registration");
        OnMain(User.ShutDownService);

        AnswerAccounts(TimeSpan.FromHours(2));
        OnMain(User.Initialize);
        RunUntil(() => User.HasAuthToken, "the resumed registration and login");

        // Index 1 is the second registration. RegisterNewUser was not called again, so its values
        // can only come from the stored record.
        Assert.Equal(("VL_7", "A"), (Peer.ReceivedOf<AuthRegisterMessage>()[1].VLID, Peer.ReceivedOf<AuthRegisterMessage>()[1].ABGroup));
    }

    [Theory]
    [InlineData("empty token")]
    [InlineData("error")]
    public void A_failed_login_retries_after_1_then_2_then_4_seconds(string failure)
    {
        SaveUser();
        var attempts = 0;
        Peer.Respond = request =>
        {
            if (request is not AuthLoginMessage)
            {
                return null;
            }
            // Attempts 1 to 3 fail, either with a retryable error or with a login that carries an
            // empty token; the fourth gets a token. Both kinds of failure must follow the same
            // waits.
            var reply = Interlocked.Increment(ref attempts) <= 3
                ? failure == "error" ? (BaseMessage)ErrorMessage.Retryable(0, "busy") : new AuthLoginResponse(UserId, "live", string.Empty, TimeSpan.FromHours(1))
                : new AuthLoginResponse(UserId, "live", "token", TimeSpan.FromHours(1));
            return [Peer.Reply(request, reply)];
        };

        OnMain(User.Initialize);
        // Each pair is the wait in seconds and the number of the attempt that ends it. For (2.0,
        // 3), attempt 2 has arrived, 1.75 s later the count must still be 2, and at 2.25 s attempt
        // 3 is due.
        foreach (var (wait, count) in new[] { (1.0, 2), (2.0, 3), (4.0, 4) })
        {
            RunUntil(() => Volatile.Read(ref attempts) == count - 1, count - 1 + " attempts");
            // The peer counts an attempt before the client has its reply, so the client needs time
            // to start its wait before the clock moves.
            Settle(30);
            Advance(TimeSpan.FromSeconds(wait - 0.25), TimeSpan.FromMilliseconds(250));
            Settle(30);
            Assert.Equal(count - 1, Volatile.Read(ref attempts));
            Advance(TimeSpan.FromSeconds(0.5), TimeSpan.FromMilliseconds(250));
        }
        RunUntil(() => User.HasAuthToken, "the fourth attempt's token");
    }

    [Fact]
    public void Failed_logins_wait_twice_as_long_each_time_up_to_five_minutes()
    {
        SaveUser();
        // Doubling would give 512 after 256, so the limit of 300 s applies from the tenth failure;
        // the second 300 shows that it stays there.
        int[] waits = [1, 2, 4, 8, 16, 32, 64, 128, 256, 300, 300];
        var attempts = 0;
        Peer.Respond = request => request is AuthLoginMessage
            ? [Peer.Reply(request, Interlocked.Increment(ref attempts) <= waits.Length
                ? ErrorMessage.Retryable(0, "busy")
                : new AuthLoginResponse(UserId, "live", "token", TimeSpan.FromHours(1)))]
            : null;

        OnMain(User.Initialize);
        for (var failures = 1; failures <= waits.Length; failures++)
        {
            // The retry's wait starts when the failure is logged.
            RunUntil(() => LoginFailures() == failures, failures + " failed logins");
            var wait = TimeSpan.FromSeconds(waits[failures - 1]);
            // Stops a quarter second early, checks that no login came, then goes a quarter second
            // past. After failure 9 that means 255.75 s and 256.25 s.
            Advance(wait - TimeSpan.FromSeconds(0.25), wait);
            Settle(30);
            Assert.True(failures == Volatile.Read(ref attempts), "Login " + (failures + 1) + " came before the wait of " + wait.TotalSeconds + " s.");
            Advance(TimeSpan.FromSeconds(0.5));
        }
        RunUntil(() => User.HasAuthToken, "the token of the attempt after the last failure");
    }

    [Fact]
    public void Offline_no_login_is_queued_or_fails_and_the_one_login_goes_out_once_connected()
    {
        SaveUser();
        AnswerAccounts(TimeSpan.FromHours(2));
        // Refuses every connection for the simulated hour, so a login that did not wait for the
        // connection would show up in the send queue or as a logged failure.
        Peer.RejectUpgrades(int.MaxValue);

        OnMain(User.Initialize);
        for (var minute = 0; minute < 60; minute++)
        {
            Advance(TimeSpan.FromMinutes(1), TimeSpan.FromSeconds(5));
            Assert.Equal(0, Connection.Transport.QueuedCount);
        }
        Assert.Equal(0, LoginFailures());

        Peer.RejectUpgrades(0);
        // The connection may be in a long back-off when the peer starts accepting, so up to ten
        // minutes are allowed, in steps of 5 s that end with the token.
        for (var second = 0; second < 600 && !User.HasAuthToken; second += 5)
        {
            Advance(TimeSpan.FromSeconds(5));
            Settle(10);
        }
        RunUntil(() => User.HasAuthToken, "the login once connected");
        Assert.Single(Peer.ReceivedOf<AuthLoginMessage>());
    }

    /// <summary>
    /// The refresh comes at half the lifetime, so 30 s corresponds to a lifetime raised to one
    /// minute, and 15 days to one cut to 30 days. Zero and negative lifetimes end at the same lower
    /// bound.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(-3600, 30)]
    [InlineData(365 * 24 * 3600, 15 * 24 * 3600)]
    public void The_token_lifetime_is_clamped_before_the_refresh_time_is_set(int lifetimeSeconds, int refreshAfterSeconds)
    {
        SaveUser();
        AnswerAccounts(TimeSpan.FromSeconds(lifetimeSeconds));

        OnMain(User.Initialize);
        RunUntil(() => User.HasAuthToken, "the login");

        Assert.Equal(Host.Clock.GetUtcNow().UtcDateTime.AddSeconds(refreshAfterSeconds), User.AuthTokenExpires);
    }

    /// <summary>
    /// Sixteen characters are cut to the last eight, eight are used whole, and five are too few for
    /// the dash and are only put in upper case.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", "89AB-CDEF")]
    [InlineData("a1b2c3d4", "A1B2-C3D4")]
    [InlineData("abc12", "ABC12")]
    public void The_handle_is_the_last_eight_characters_or_the_whole_short_id(string userId, string handle)
    {
        SaveUser(userId);

        OnMain(User.Initialize);

        // Read straight after Initialize, so the handle comes from the stored ID without waiting
        // for a login.
        Assert.Equal(handle, User.UserHandle);
    }

    [Fact]
    public void After_a_shutdown_the_user_is_gone_but_the_token_stays_readable()
    {
        SaveUser();
        AnswerAccounts(TimeSpan.FromHours(2));
        OnMain(User.Initialize);
        RunUntil(() => User.HasAuthToken, "the login");

        OnMain(User.ShutDownService);

        Assert.False(User.HasStoredUser);
        Assert.Null(User.UserId);
        Assert.Equal("token-1", User.AuthenticationToken);
    }

    /// <summary>
    /// Counts logged login errors. Tests also use it as a signal that the client has handled a
    /// failure, which the peer's own count cannot tell them.
    /// </summary>
    private int LoginFailures() => Errors.Count(e => e.Contains("while logging in", StringComparison.Ordinal));

    private void SaveUser(string userId = UserId)
    {
        var record = new StoredUserCredentials("VL_1", "B", "live");
        record.SetAccount(userId, Password);
        new StoredCredentialsFile(LocalFileSystem.Instance, DataFolder).Save(record);
    }

    /// <summary>
    /// Answers registrations and logins. The counter belongs to this call, so tokens run token-1,
    /// token-2 and so on, which lets a test tell a refreshed token from the first; calling it again
    /// restarts the numbering.
    /// </summary>
    private void AnswerAccounts(TimeSpan lifetime)
    {
        var logins = 0;
        Peer.Respond = request => request switch
        {
            AuthRegisterMessage => [Peer.Reply(request, new AuthRegisterResponse("live", UserId, "handle", Password))],
            AuthLoginMessage => [Peer.Reply(request, new AuthLoginResponse(UserId, "live", "token-" + Interlocked.Increment(ref logins), lifetime))],
            _ => null,
        };
    }

    private void AssertSealed()
    {
        var password = Encoding.UTF8.GetBytes(Password);
        // The record is kept in two copies, and a plain password left in either of them would
        // defeat the sealing.
        foreach (var copy in new[] { "USR_A.dat", "USR_B.dat" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(DataFolder, copy));
            Assert.True(bytes.AsSpan().IndexOf(password) < 0, copy + " holds the password in plain form.");
        }
        var payload = new HashedFileUtil(LocalFileSystem.Instance, DataFolder).LoadSecure("USR")!;
        Assert.True(StoredCredentialsFile.IsSealed(payload));
        // Unix file modes are not supported on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var keyPath = Path.Combine(DataFolder, UserKeyStore.FolderName, UserKeyStore.KeyFileName);
        // Only the owner may read or write the key, and only the owner may enter its folder.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(keyPath)!));
    }
}
