using System.Collections.Concurrent;
using System.Diagnostics;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Services;

namespace Cairnfield.Game.Tests.Backend;

/// <summary>
/// A headless engine on the fake clock, the backend services reset, and the process's backend connection pointed
/// at a scripted peer on loopback. Waits for network work are bounded in real time, so a test never hangs.
/// </summary>
public abstract class BackendFixture : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<(string Category, LogSeverity Severity, string Message)> log = new();

    private protected BackendFixture(ISyncJournal? journal = null)
    {
        Host = new HeadlessHost();
        EngineConsoleBinding.Bind(Host.Engine.Console);
        LoggerHub.NewLog += Record;
        ResetServices(journal);
        Peer = ScriptedPeer.Start();
        Connection = KestruneServerConnection.CreateConnection(Peer.Url, Host.Clock, null);
        KestruneServerConnection.UseForTests(Connection);
    }

    internal HeadlessHost Host { get; }

    internal ScriptedPeer Peer { get; }

    internal ServerConnection Connection { get; }

    internal string DataFolder => Cairnfield.Engine.Application.PersistentDataPath;

    internal IReadOnlyList<string> Warnings => Entries(LogSeverity.Warning);

    internal IReadOnlyList<string> Errors => Entries(LogSeverity.Error);

    internal IReadOnlyList<string> Infos => Entries(LogSeverity.Info);

    public void Dispose()
    {
        StopGame();
        KestruneServerConnection.UseForTests(null);
        ResetServices(null);
        LoggerHub.NewLog -= Record;
        Peer.Dispose();
        EngineConsoleBinding.Reset();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Stops what a derived fixture started on top of the backend, before the peer and the engine go.</summary>
    private protected virtual void StopGame()
    {
    }

    /// <summary>Runs <paramref name="action"/> as main-thread code: its awaits resume on the engine's main thread.</summary>
    internal void OnMain(Action action)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Engine.MainThread);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    internal T OnMain<T>(Func<T> action)
    {
        var result = default(T);
        OnMain(() => { result = action(); });
        return result!;
    }

    /// <summary>The result of a task that has completed; fails when it has not, or failed.</summary>
    internal static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "The task has not completed successfully: " + task.Status + " " + task.Exception?.InnerException?.Message);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Blocks for work of the test's own threads, at most 10 s of real time.</summary>
    internal static T WaitFor<T>(Task<T> task) => task.WaitAsync(WaitLimit).GetAwaiter().GetResult();

    /// <summary>Runs frames without moving the clock until the condition holds; fails after 10 s of real time.</summary>
    internal void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > WaitLimit)
            {
                throw new TimeoutException("Waited in vain for: " + what);
            }
            Host.Engine.RunFrame();
            SpinWait.SpinUntil(() => Host.Engine.MainThread.PendingCount > 0, 2);
        }
    }

    /// <summary>Runs frames without moving the clock for a short real time, so that work that would follow can show.</summary>
    internal void Settle(int milliseconds = 100)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            Host.Engine.RunFrame();
            SpinWait.SpinUntil(() => Host.Engine.MainThread.PendingCount > 0, 2);
        }
    }

    /// <summary>Moves the fake clock in steps of at most <paramref name="step"/>, draining the main thread after each.</summary>
    internal void Advance(TimeSpan span, TimeSpan? step = null)
    {
        var size = step ?? TimeSpan.FromMilliseconds(500);
        while (span > TimeSpan.Zero)
        {
            var next = span < size ? span : size;
            Host.Clock.Advance(next);
            span -= next;
            Host.Engine.RunFrame();
            Host.Engine.RunFrame();
        }
    }

    /// <summary>Category entries of one severity, as "[category] message".</summary>
    internal IReadOnlyList<string> Entries(LogSeverity severity) =>
        [.. log.Where(e => e.Severity == severity).Select(e => "[" + e.Category + "] " + e.Message)];

    private void Record(string category, LogSeverity severity, DateTime timestamp, string message) => log.Enqueue((category, severity, message));

    private void ResetServices(ISyncJournal? journal)
    {
        KestruneClientContext.ResetForTests();
        UserService.ResetForTests(LocalFileSystem.Instance, null);
        TelemetryService.ResetForTests();
        GameDBSyncService.ResetForTests(journal);
    }
}
