/*
 * Provides in-memory doubles for the game's services, so a test can run game code without advert,
 * support, network or disk access. Answers come from settable properties and delegates that a test
 * fills in beforehand; what the game did is read back afterwards from lists and counters.
 * InMemoryGameDB does more than record: it keeps partitions by type, refuses Get until Initialize
 * has succeeded, and really applies transactions to its partitions. Callbacks given to the doubles
 * run on the caller's stack before the call returns, so a test needs no waiting unless it supplies
 * an unfinished task.
 */
using System.Reflection;
using Cairnfield.Data.GameDB;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Core;

/// <summary>A game database in memory whose start can succeed, fail or never finish.</summary>
internal sealed class InMemoryGameDB : IGameDBContext, IGameDB, ITransactionContext
{
    /// <summary>
    /// Keyed by exact type and filled on first use, so repeated requests for one type return the
    /// same instance and keep its changes.
    /// </summary>
    private readonly Dictionary<Type, GameDBPartition> partitions = [];

    /// <summary>
    /// The returned task decides the outcome: a completed one initializes the database, a faulted
    /// or cancelled one leaves it unusable, and one from an open TaskCompletionSource holds it back
    /// until the test completes it.
    /// </summary>
    public Func<Task> Start { get; set; } = () => Task.CompletedTask;

    public bool IsInitialized { get; private set; }

    public SaveProblem? SaveProblem { get; set; }

    public List<GameDBTransaction> Applied { get; } = [];

    public bool IsLiveEnvironment => true;

    public int QueuedTransactions { get; set; }

    public bool IsServerSide => false;

    /// <summary>
    /// A fixed instant, noon UTC, so time-dependent transactions give the same result on each run;
    /// the clock does not advance between reads.
    /// </summary>
    public DateTime UtcNow => new(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public Task Initialize(Assembly assembly)
    {
        var start = Start();
        // Runs for success, failure and cancellation alike, and only success sets the flag.
        // ExecuteSynchronously lets an already completed start set it before Initialize returns,
        // instead of some time later on a pool thread. The caller receives the start task itself,
        // so its exception still reaches the code that awaits it.
        start.ContinueWith(t => IsInitialized = t.IsCompletedSuccessfully, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return start;
    }

    public T Get<T>()
        where T : GameDBPartition
    {
        // Applies before a successful start and again after StopContext; Partition skips this
        // check so that a test can prepare data earlier.
        if (!IsInitialized)
        {
            throw new GameDBException("GameDBContext is not initialized. Current mode is: NotInitialized");
        }

        return Partition<T>();
    }

    /// <summary>The partition without the start check, for arranging a test.</summary>
    public T Partition<T>()
        where T : GameDBPartition
    {
        if (!partitions.TryGetValue(typeof(T), out var partition))
        {
            // Needs a public parameterless constructor on T; the new instance is stored before it
            // is returned, so later calls share it.
            partition = Activator.CreateInstance<T>();
            partitions[typeof(T)] = partition;
        }

        return (T)partition;
    }

    /// <summary>
    /// Searches only partitions that already exist and creates none; First throws
    /// InvalidOperationException when no created partition has that type name.
    /// </summary>
    public GameDBPartition GetPartitionByName(string name) => partitions.Values.First(p => p.GetType().Name == name);

    public void ApplyTransaction(GameDBTransaction transaction)
    {
        // The result is dropped. The call is here for its start check, which throws before the
        // transaction can change anything, and it creates the Statistics partition if it is
        // missing.
        Get<Data.GameDB.Game.Statistics>();
        transaction.Apply(this, this);
        // Each partition the transaction names gets a new version, under a fresh GUID, so two
        // transactions never leave the same version id behind.
        foreach (var type in transaction.NeededPartitions(this))
        {
            // The type is known only at run time, so the generic Partition method cannot be used;
            // a missing partition is created and stored here instead.
            var partition = partitions.TryGetValue(type, out var found) ? found : (GameDBPartition)Activator.CreateInstance(type)!;
            partitions[type] = partition;
            partition.Version.IncVersion(Guid.NewGuid().ToString("N"));
        }

        // Reached only when nothing above has thrown, so the list holds completed transactions in
        // the order they were applied.
        Applied.Add(transaction);
    }

    public IReadOnlyList<string> PartitionNames => ["Inventory", "Statistics"];

    public void CheckRestoreData(IReadOnlyDictionary<string, byte[]>? data, IEnumerable<string> requested) =>
        throw new NotSupportedException("The in-memory database does not restore; the sync-down tests run on the real one.");

    public Task RestorePartitions(IReadOnlyDictionary<string, byte[]> data) =>
        throw new NotSupportedException("The in-memory database does not restore; the sync-down tests run on the real one.");

    /// <summary>
    /// Partitions are kept, so a later successful Initialize makes the same data readable again.
    /// </summary>
    public void StopContext() => IsInitialized = false;
}

internal sealed class ScriptedConsent : IDSGVOManager
{
    public bool Accepted { get; set; }

    public bool AcceptedPersonalAds { get; set; }

    public bool AcceptedAnalytics { get; set; }

    public bool AcceptedAge { get; set; }

    public DSGVOManager.FlowState AreYouSurePersonalAds { get; set; }

    public void AcceptAllDSGVO() => AcceptDSGVO(true, true, true);

    public void SetAreYouSurePersonalAds(DSGVOManager.FlowState state) => AreYouSurePersonalAds = state;

    /// <summary>
    /// Accepted records that an answer was given, not that it was yes: passing false three times
    /// still sets it to true.
    /// </summary>
    public void AcceptDSGVO(bool personalAds, bool analytics, bool overAge16)
    {
        (AcceptedPersonalAds, AcceptedAnalytics, AcceptedAge) = (personalAds, analytics, overAge16);
        Accepted = true;
    }
}

/// <summary>A screen stack that remembers pushes; a test closes the top screen with a result.</summary>
internal sealed class ScriptedScreens : IMenuScreenController
{
    /// <summary>
    /// The last entry is the top of the stack. Closed is null for a screen pushed without a result
    /// callback.
    /// </summary>
    private readonly List<(string Id, Delegate? Closed)> stack = [];

    /// <summary>
    /// Grows with each push and is not shortened by PopScreen, so it shows the full history while
    /// the stack shows what is open.
    /// </summary>
    public List<string> Pushed { get; } = [];

    public string? CurrentScreenId => stack.Count == 0 ? null : stack[^1].Id;

    public void PushScreen<TResult>(string screenId, Action<TResult> closed)
    {
        Pushed.Add(screenId);
        stack.Add((screenId, closed));
    }

    public void PushScreen(string screenId)
    {
        Pushed.Add(screenId);
        stack.Add((screenId, null));
    }

    /// <summary>
    /// Removes the top without running its callback; on an empty stack RemoveAt throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public void PopScreen() => stack.RemoveAt(stack.Count - 1);

    /// <summary>
    /// Runs the top screen's callback but leaves the entry on the stack; removal takes a PopScreen
    /// call. TResult must fit the type used in the push: closing a screen pushed with
    /// Action&lt;bool&gt; by passing an int throws InvalidCastException.
    /// </summary>
    public void Close<TResult>(TResult result) => ((Action<TResult>)stack[^1].Closed!)(result);
}

/// <summary>
/// Selects how ScriptedAds.Initialize ends: calling back at once, returning without ever calling
/// back, or throwing.
/// </summary>
internal enum AdSetup
{
    Ready,
    NeverAnswers,
    Throws,
}

internal sealed class ScriptedAds : IRewardedAdsManager
{
    public AdSetup Setup { get; set; } = AdSetup.Ready;

    /// <summary>
    /// One text entry per recorded call, in call order, so a test can check that consent was passed
    /// on before Initialize. Booleans appear as "True" or "False", and a null user id leaves only
    /// "SetUserId " with its trailing space.
    /// </summary>
    public List<string> Calls { get; } = [];

    public bool IsInterstitialAdAvailable { get; set; }

    public bool ShowSucceeds { get; set; } = true;

    public int InterstitialsAsked { get; private set; }

    public bool IsRewardedAdAvailable { get; set; }

    public void SetUserId(string? id) => Calls.Add("SetUserId " + id);

    public void SetUserConsent(bool consent) => Calls.Add("SetUserConsent " + consent);

    public void SetDoNotSell(bool doNotSell) => Calls.Add("SetDoNotSell " + doNotSell);

    public void SetAgeRestrictedUser(bool ageRestricted) => Calls.Add("SetAgeRestrictedUser " + ageRestricted);

    public void Initialize(Action callback)
    {
        Calls.Add("Initialize");
        // The call is already logged, so it shows up even when this throws. NeverAnswers matches
        // no case and simply returns, which leaves the caller waiting for its callback.
        switch (Setup)
        {
            case AdSetup.Ready:
                callback();
                break;
            case AdSetup.Throws:
                throw new InvalidOperationException("advert SDK crashed");
        }
    }

    /// <summary>
    /// Logged in minutes: a span of 180 seconds becomes "SetInterstitialCappingTime 3".
    /// </summary>
    public void SetInterstitialCappingTime(TimeSpan span) => Calls.Add("SetInterstitialCappingTime " + span.TotalMinutes);

    public void ShowInterstitialAd(string context, Action<bool> callback)
    {
        InterstitialsAsked++;
        // Answers from ShowSucceeds alone; IsInterstitialAdAvailable is not consulted, so checking
        // it first is up to the caller.
        callback(ShowSucceeds);
    }

    /// <summary>Every rewarded advert is watched to the reward.</summary>
    public void ShowRewardedAd(string placementId, Action<bool> callback) => callback(true);
}

internal sealed class ScriptedSupportDesk : IHelpshiftManager
{
    public List<string> Calls { get; } = [];

    public void Initialize() => Calls.Add("Initialize");

    public void RequestUnreadMessageCount() => Calls.Add("RequestUnreadMessageCount");

    /// <summary>
    /// Returns the number the test set and leaves no entry in Calls, unlike the request for the
    /// count.
    /// </summary>
    public int GetUnreadMessageCount() => UnreadMessageCount;

    public void ShowConversation() => Calls.Add("ShowConversation");

    public void ShowFAQs() => Calls.Add("ShowFAQs");

    public void UpdateHelperLanguage() => Calls.Add("UpdateHelperLanguage");

    public void RegisterHelper() => Calls.Add("RegisterHelper");

    public int UnreadMessageCount { get; set; }
}

internal sealed class ScriptedSocial : IFacebookManager
{
    /// <summary>
    /// One entry per SDK start, holding the analytics consent it was given, so both a repeated
    /// start and a wrong flag are visible.
    /// </summary>
    public List<bool> Initialized { get; } = [];

    public void InitializeSDK(bool analyticsAccepted) => Initialized.Add(analyticsAccepted);
}

internal sealed class ScriptedUser : IUserService
{
    public bool HasStoredUser { get; set; }

    public string? ABGroup { get; set; }

    public string? UserId { get; set; }

    public string? AuthenticationToken { get; set; }

    public string UserHandle { get; set; } = "N/A";

    public int Initialized { get; private set; }

    public int ShutDowns { get; private set; }

    public void ShutDownService() => ShutDowns++;

    public List<(string Vlid, string Group, string Environment)> Registrations { get; } = [];

    public void Initialize() => Initialized++;

    /// <summary>
    /// Only records the arguments; UserId and HasStoredUser stay as they were until the test
    /// changes them.
    /// </summary>
    public void RegisterNewUser(string vlid, string abGroup, string environment) => Registrations.Add((vlid, abGroup, environment));
}

/// <summary>The environment list and the group request, answered when and how a test says.</summary>
internal sealed class ScriptedRequests : IDevEnvironmentService, IConfigService
{
    /// <summary>
    /// Invoked anew for each request, so a test can return a pending or faulted task, or vary the
    /// answer between calls.
    /// </summary>
    public Func<Task<IReadOnlyList<string>>> Environments { get; set; } = () => Task.FromResult<IReadOnlyList<string>>(["live"]);

    public Func<Task<string?>> Group { get; set; } = () => Task.FromResult<string?>("v7_ads");

    public int GroupRequests { get; private set; }

    public void ShutDownService()
    {
    }

    public Task<IReadOnlyList<string>> GetAvailableDevEnvironments() => Environments();

    public Task<string?> GetABGroup()
    {
        // Counted before the delegate runs, so requests that fail or never finish are included.
        GroupRequests++;
        return Group();
    }
}

internal sealed class ScriptedTelemetry : ITelemetryService
{
    public int Initialized { get; private set; }

    public List<(string Placement, bool Watched)> Interstitials { get; } = [];

    public void Initialize() => Initialized++;

    public List<(string Name, float Value)> Events { get; } = [];

    public void TrackEvent(string name, float value) => Events.Add((name, value));

    public void TrackInterstitialAd(string placement, bool watched) => Interstitials.Add((placement, watched));

    public List<(string Placement, bool Watched)> RewardedAds { get; } = [];

    public void TrackRewardedAd(string placement, bool watched) => RewardedAds.Add((placement, watched));

    public void ShutDownService()
    {
    }
}

internal sealed class ScriptedSync : IGameDBSyncService
{
    public event Action? ServerSyncRequested;

    public int Initialized { get; private set; }

    /// <summary>
    /// An event without handlers is null and counts as 0; after two subscriptions and one removal
    /// this is 1, which lets a test see whether handlers were detached.
    /// </summary>
    public int Subscribers => ServerSyncRequested?.GetInvocationList().Length ?? 0;

    public void Initialize() => Initialized++;

    /// <summary>
    /// Handlers run before this returns, and without subscribers nothing happens.
    /// </summary>
    public void RequestResync() => ServerSyncRequested?.Invoke();

    public void ShutDownService()
    {
    }
}

/// <summary>A resync prompt that remembers what it showed; a test accepts or closes it.</summary>
internal sealed class ScriptedResyncPrompt : IResyncPrompt
{
    /// <summary>
    /// Holds only the latest screen id: after showing A and then B, IsShown is false for A, while
    /// Shown lists both.
    /// </summary>
    private string? shown;

    public List<string> Shown { get; } = [];

    public bool IsShown(string screenId) => shown == screenId;

    public void Show(string screenId)
    {
        Shown.Add(screenId);
        shown = screenId;
    }
}

internal sealed class ScriptedTutorial : ITutorialState
{
    public bool Exists { get; set; } = true;

    public bool IsTutorialActive { get; set; }

    public bool CanStartTutorial { get; set; }
}

internal sealed class ScriptedBoosts : IPremiumBoostManager
{
    public HashSet<PremiumBoostType> Owned { get; } = [];

    public bool HasBoost(PremiumBoostType boost) => Owned.Contains(boost);
}
