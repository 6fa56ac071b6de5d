/*
 * Checks that work handed to the engine's main-thread context runs on the thread that calls
 * RunFrame, and only when a frame drains the queue. Work arrives by await, Post or a blocking
 * Send, and the tests step frames by hand to see exactly when it runs.
 */
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Threading;

public sealed class MainThreadContextTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Awaits_in_game_code_resume_on_the_main_thread_once_the_fake_clock_passes_the_delay()
    {
        var awaiter = new SceneObject("a").AddComponent<AwaitingComponent>();
        awaiter.Delay = TimeSpan.FromSeconds(0.5);
        host.RunFrame();
        Assert.Equal(Environment.CurrentManagedThreadId, awaiter.StartThread);
        Assert.Null(awaiter.ResumeThread);

        // The delay is measured on the host's fake clock, so only running frames can complete it.
        host.RunSeconds(0.5);
        Assert.Equal(Environment.CurrentManagedThreadId, awaiter.ResumeThread);
    }

    [Fact]
    public void Posts_from_many_threads_all_run_on_the_main_thread_in_the_next_frame()
    {
        var ran = new List<int>();
        var mainThread = Environment.CurrentManagedThreadId;
        var context = host.Engine.MainThread;
        // Eight threads post 250 actions each, which gives the 2000 expected below. The plain List
        // needs no lock, because only the drain adds to it.
        var workers = Enumerable.Range(0, 8).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                context.Post(() => ran.Add(Environment.CurrentManagedThreadId));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Empty(ran);

        host.RunFrame();
        Assert.Equal(2000, ran.Count);
        Assert.All(ran, id => Assert.Equal(mainThread, id));
    }

    /// <summary>
    /// Again posts itself each time it runs, so three frames give exactly three runs; a drain that
    /// went on until the queue was empty would never end. The failing action must not stop it.
    /// </summary>
    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame_and_failures_are_logged()
    {
        var runs = 0;
        var context = host.Engine.MainThread;
        void Again()
        {
            runs++;
            context.Post(Again);
        }

        context.Post(Again);
        context.Post(() => throw new InvalidOperationException("posted failure"));
        host.RunFrames(3);

        Assert.Equal(3, runs);
        Assert.Single(host.Log.Entries, e => e.Text.Contains("posted failure", StringComparison.Ordinal));
    }

    [Fact]
    public void Send_from_another_thread_blocks_until_the_drain_ran_it()
    {
        var context = host.Engine.MainThread;
        var value = 0;
        var worker = new Thread(() => context.Send(_ => value = 42, null));
        worker.Start();
        // Send blocks the worker until a frame runs its callback, so the frame must wait for the
        // post to be queued. Joining the worker before RunFrame would deadlock.
        while (context.PendingCount == 0)
        {
            Thread.Yield();
        }

        host.RunFrame();
        worker.Join();
        Assert.Equal(42, value);
    }

    private sealed class AwaitingComponent : Component
    {
        public TimeSpan Delay;
        public int StartThread;
        public int? ResumeThread;

        protected internal override async void OnStarted()
        {
            StartThread = Environment.CurrentManagedThreadId;
            // The await captures the main-thread context, which brings the rest of the method back
            // to that thread.
            await Task.Delay(Delay, Time.Provider);
            ResumeThread = Environment.CurrentManagedThreadId;
        }
    }
}
