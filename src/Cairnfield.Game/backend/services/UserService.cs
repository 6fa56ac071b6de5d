/*
 * Manages one backend account and its login token. Initialize loads the stored record and starts
 * DoLogin if it has a user name, or DoRegister if it does not; with no record it waits for
 * RegisterNewUser. DoRegister fills in and saves the account and then hands over to TryLogin, and
 * DoLogin sets the token and the time it is due for refresh. LoopTask compares that time with the
 * clock and logs in again, except while the application is paused. The cached record is shared by
 * all these tasks, and each kind of task has its own cancellation source.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;

namespace Cairnfield.Game.Backend.Services;

/// <summary>
/// The player's anonymous backend account: registers it once, logs in with the stored credentials, refreshes the
/// login token when half its lifetime has passed, and serves the A/B group, the user id and a display handle.
/// Failed attempts are logged and retried with a doubling wait. Main thread only.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The runs' cancellation sources hold no timers; the service lives as long as the process.")]
public sealed class UserService : IUserService
{
    /// <summary>
    /// With the maximum below, this bounds the lifetime a reply may claim, so a refresh falls due
    /// between 30 s and 15 days after a login.
    /// </summary>
    public static readonly TimeSpan MinimumTokenLifetime = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan MaximumTokenLifetime = TimeSpan.FromDays(30);

    private static readonly TimeSpan MaximumRetryWait = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan RefreshCheckPeriod = TimeSpan.FromSeconds(60);
    private static readonly ILogger Log = LogFactory.GetLogger("KS-User");
    private static UserService? instance;

    private IFileSystem fileSystem = LocalFileSystem.Instance;
    /// <summary>
    /// Null means the application's persistent data path; ResetForTests can set another folder.
    /// </summary>
    private string? dataFolder;
    private TimeProvider time = TimeProvider.System;
    private StoredCredentialsFile? store;
    /// <summary>
    /// Null means no account. The login and register loops read it before each attempt and end when
    /// it is null.
    /// </summary>
    private StoredUserCredentials? cachedUserCredentials;
    private bool initialized;
    private CancellationTokenSource? loopTaskCancellationToken;
    private string? authToken;
    /// <summary>
    /// Has a meaning only while authToken is set, which is why LoopTask tests the token first.
    /// </summary>
    private DateTime authTokenExpires;
    private CancellationTokenSource? loginCancelToken;
    private CancellationTokenSource? registerCancelToken;
    private KestruneClientContext? pauseSource;

    private UserService()
    {
    }

    public static UserService Instance => instance ??= new UserService();

    public bool HasStoredUser => cachedUserCredentials is not null;

    public string? UserId => cachedUserCredentials?.Username;

    public string? VLID => cachedUserCredentials?.VLID;

    public string? ABGroup => cachedUserCredentials?.ABGroup;

    public bool HasAuthToken => !string.IsNullOrEmpty(authToken);

    public string? AuthenticationToken => authToken;

    /// <summary>When the token is due for a refresh: the last login plus half the token's lifetime.</summary>
    public DateTime AuthTokenExpires => authTokenExpires;

    /// <summary>
    /// The handle shown to the player: of a user id ending in a1b2c3d4, "A1B2-C3D4"; a shorter id upper-cased
    /// whole; "N/A" without an account.
    /// </summary>
    public string UserHandle
    {
        get
        {
            var userId = cachedUserCredentials?.Username;
            if (string.IsNullOrEmpty(userId))
            {
                return "N/A";
            }
            if (userId.Length < 8)
            {
                return userId.ToUpperInvariant();
            }
            // An id of exactly 8 characters works too: the first part starts at index 0, so
            // "a1b2c3d4" gives "A1B2-C3D4".
            return userId.Substring(userId.Length - 8, 4).ToUpperInvariant() + "-" + userId[^4..].ToUpperInvariant();
        }
    }

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }
        time = Time.Provider;
        store = new StoredCredentialsFile(fileSystem, dataFolder ?? Application.PersistentDataPath);
        cachedUserCredentials = LoadStoredUser();
        if (cachedUserCredentials is { } record)
        {
            /// <summary>
            /// A record without a user name was stored before its registration finished, so
            /// registration resumes with the stored values.
            /// </summary>
            if (record.HasCredentials)
            {
                TryLogin();
            }
            else
            {
                TryRegister();
            }
        }
        pauseSource = KestruneClientContext.Instance;
        pauseSource.OnApplicationPauseEvent -= OnApplicationPause;
        pauseSource.OnApplicationPauseEvent += OnApplicationPause;
        // Runs the resume path by hand, which starts the refresh loop.
        OnApplicationPause(false);
        initialized = true;
    }

    /// <summary>Starts a new account with these values, stored at once; registration goes on in the background.</summary>
    public void RegisterNewUser(string vlid, string abGroup, string environment)
    {
        // Replaces any account held so far, in memory and then in the file.
        cachedUserCredentials = new StoredUserCredentials(vlid, abGroup, environment);
        // Stored before the backend answers, so that Initialize can resume the registration if the
        // process ends first.
        Save(cachedUserCredentials);
        // The token belongs to the previous account. Clearing it also keeps LoopTask from logging
        // in before the new account has a user name.
        authToken = null;
        TryRegister();
    }

    public void ShutDownService()
    {
        Log.Info("Shutting down service...");
        if (pauseSource is not null)
        {
            pauseSource.OnApplicationPauseEvent -= OnApplicationPause;
            pauseSource = null;
        }
        loopTaskCancellationToken?.Cancel();
        loopTaskCancellationToken = null;
        loginCancelToken?.Cancel();
        loginCancelToken = null;
        registerCancelToken?.Cancel();
        registerCancelToken = null;
        initialized = false;
        // Makes HasStoredUser false, so telemetry starts no new sender, and gives the retry loops
        // a second reason to end.
        cachedUserCredentials = null;
        Log.Info("Service shut down successfully.");
    }

    /// <summary>Forgets the process's service; the next <see cref="Instance"/> reads the given folder.</summary>
    internal static void ResetForTests(IFileSystem? fileSystem = null, string? dataFolder = null)
    {
        // The old object is shut down first, or its loops and pause subscription would live on
        // beside the new one.
        instance?.ShutDownService();
        instance = new UserService { fileSystem = fileSystem ?? LocalFileSystem.Instance, dataFolder = dataFolder };
    }

    private StoredUserCredentials? LoadStoredUser()
    {
        try
        {
            // Initialize sets store just before it calls this, so it is not null here.
            return store!.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not read the stored user: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// RegisterNewUser may run before Initialize, when store is still null, so one is built for
    /// this call. A failed write is only logged: the account stays usable in memory, but the next
    /// start will not find it.
    /// </summary>
    private void Save(StoredUserCredentials credentials)
    {
        try
        {
            (store ?? new StoredCredentialsFile(fileSystem, dataFolder ?? Application.PersistentDataPath)).Save(credentials);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not store the user: " + e.Message);
        }
    }

    private void OnApplicationPause(bool pause)
    {
        // Cancelled on pause and on resume alike, so a resume without a pause before it does not
        // leave two loops active.
        loopTaskCancellationToken?.Cancel();
        loopTaskCancellationToken = null;
        if (!pause)
        {
            loopTaskCancellationToken = new CancellationTokenSource();
            _ = LoopTask(loopTaskCancellationToken.Token);
        }
    }

    private void TryLogin()
    {
        // A new login takes the place of the one under way, which stops at its next check of its
        // token.
        loginCancelToken?.Cancel();
        loginCancelToken = new CancellationTokenSource();
        // The task is not awaited. DoLogin catches and logs its own exceptions, so none goes
        // unnoticed.
        _ = DoLogin(loginCancelToken.Token);
    }

    private void TryRegister()
    {
        registerCancelToken?.Cancel();
        registerCancelToken = new CancellationTokenSource();
        _ = DoRegister(registerCancelToken.Token);
    }

    private async Task DoLogin(CancellationToken token)
    {
        var backoff = new TimeoutHelper(MaximumRetryWait);
        // The record is read anew for each attempt, so a retry uses the account that is current by
        // then.
        while (!token.IsCancellationRequested && cachedUserCredentials is { } record)
        {
            try
            {
                // Inside the try, so a failure while waiting for the connection is also logged and
                // retried.
                if (!await Connected(token))
                {
                    return;
                }
                Log.Info("Logging in User " + record.Username + " ...");
                var reply = await UserAPI.LogIn(record.Username, record.Password);
                // A reply without a token counts as a failure: the throw lands in the catch below
                // and gets the same wait as a network error.
                if (string.IsNullOrEmpty(reply.Token))
                {
                    throw new KestruneAPIException(0, "(Auth:Login) The reply holds no token.");
                }
                var lifetime = ClampLifetime(reply.TokenLifetime);
                authToken = reply.Token;
                // A lifetime of 1 h makes the refresh due after 30 min. A claimed 10 s is first
                // raised to 1 min, so it is due after 30 s.
                authTokenExpires = time.GetUtcNow().UtcDateTime.AddSeconds(lifetime.TotalSeconds * 0.5);
                Log.Info("Successfully logged in.");
                Log.Info("Token expires in " + lifetime.ToString("c", CultureInfo.InvariantCulture) + ". Schedule refresh at "
                    + authTokenExpires.ToString("O", CultureInfo.InvariantCulture) + ".");
                return;
            }
            catch (Exception e)
            {
                Log.Error("Catched Exception while logging in: " + e.Message);
                // The waits run 1, 2, 4 and so on to 256 s, then stay at 300 s. The number of
                // attempts has no limit.
                backoff.IncErrorCount();
                // The delay does not observe the token; the loop condition checks it afterwards.
                await Task.Delay(backoff.CurrentTimeout, time, CancellationToken.None);
            }
        }
    }

    private async Task DoRegister(CancellationToken token)
    {
        var backoff = new TimeoutHelper(MaximumRetryWait);
        while (!token.IsCancellationRequested && cachedUserCredentials is { } record)
        {
            try
            {
                if (!await Connected(token))
                {
                    return;
                }
                Log.Info("Registering new User ...");
                var reply = await UserAPI.Register(
                    record.Environment, record.VLID, record.ThirdPartyId, Application.PlatformName, record.ABGroup, Application.Version);
                // Both values are required. A user name stored without a password would make later
                // starts try to log in and never register again.
                if (string.IsNullOrEmpty(reply.UserId) || string.IsNullOrEmpty(reply.Password))
                {
                    throw new KestruneAPIException(0, "(Auth:Register) The reply holds no user id or no password.");
                }
                // Must come before TryLogin, because DoLogin takes the user name and password from
                // this record.
                record.SetAccount(reply.UserId, reply.Password);
                Save(record);
                Log.Info("Successfully regieterd user " + reply.UserId);
                // The login runs under its own token and starts with a wait of zero, so this task
                // can end.
                TryLogin();
                return;
            }
            catch (Exception e)
            {
                Log.Error("Catched Excepton while regsitering user: " + e.Message);
                backoff.IncErrorCount();
                await Task.Delay(backoff.CurrentTimeout, time, CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Waits for the backend connection, so an offline device queues no account request; false when the attempt was
    /// cancelled meanwhile.
    /// </summary>
    private static async Task<bool> Connected(CancellationToken token)
    {
        // This wait does not take the token, so a cancellation during it shows only in the check
        // that follows.
        await KestruneServerConnection.Instance.Connection.WhenConnected();
        return !token.IsCancellationRequested;
    }

    private async Task LoopTask(CancellationToken token)
    {
        Log.Info("Starting Loop Task...");
        while (!token.IsCancellationRequested)
        {
            // Tested before the delay, so a token that fell due during a pause is refreshed at
            // once on resume.
            if (!string.IsNullOrEmpty(authToken) && time.GetUtcNow().UtcDateTime > authTokenExpires)
            {
                Log.Info("Refreshing Auth Token...");
                // The old token stays in use until a login succeeds. The due time stays in the
                // past until then too, so each later check starts a fresh login in place of the
                // one still trying.
                TryLogin();
            }
            await Task.Delay(RefreshCheckPeriod, time, CancellationToken.None);
        }
        Log.Info("Loop Task cancellation requested.");
        Log.Info("Loop Task stopped.");
    }

    /// <summary>
    /// Works on the full lifetime, before it is halved; values within the two bounds pass
    /// unchanged.
    /// </summary>
    private static TimeSpan ClampLifetime(TimeSpan lifetime) =>
        lifetime < MinimumTokenLifetime ? MinimumTokenLifetime : lifetime > MaximumTokenLifetime ? MaximumTokenLifetime : lifetime;
}
