/*
 * Drives the engine's frame loop, the pause state and the shutdown. A host calls RunFrame
 * repeatedly; it installs the main thread's synchronization context, polls input, and then works
 * through the registry's lists in a fixed order. Started and active flags decide which components
 * take part, and hook failures are reported so the remaining components still run. Destroyed
 * objects and scene loads wait until after rendering, when the frame has finished walking its
 * lists. A requested quit is carried out last and sets HasQuit, after which RunFrame throws.
 */
using Cairnfield.Data.Logging;

namespace Cairnfield.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Runs one frame: input (and the window's pause and close), main-thread queue, starts, triggers,
    /// interface pointer events then updates, routines, late updates, render, end-of-frame routines,
    /// removal of destroyed objects, then a pending scene load. While the application is paused the world
    /// stands still: its frame time is zero and no start, trigger, pointer event, update, agent or routine runs;
    /// the window's restore and close are still heard.
    /// </summary>
    public void RunFrame()
    {
        if (Application.HasQuit)
        {
            throw new InvalidOperationException("The application has quit; no further frames run.");
        }

        // Awaits begun during the frame capture this context, so their continuations are posted
        // back to the main thread. The caller's context is restored even if the frame throws.
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Clock.BeginFrame(Application.IsPaused);
            Input.Poll();
            // Comes after the poll and before the pause check, so a window minimized in this poll
            // already holds back this frame's updates.
            ApplyWindowState();
            MainThread.Drain();
            if (!Application.IsPaused)
            {
                RunPendingStarts();
                Physics.RaiseTriggerEvents();
                Interface.DispatchPointer();
                RunUpdates();
                MoveAgents();
                Routines.ResumeFrameWaits();
                RunLateUpdates();
            }

            renderer.Render(renderView);
            // Checked again because a hook earlier in the frame may have changed the pause state.
            if (!Application.IsPaused)
            {
                Routines.ResumeEndOfFrame();
            }

            RemoveDestroyed();
            Scenes.CarryOutPendingLoad();
            if (Application.IsQuitRequested)
            {
                CarryOutQuit();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }
    }

    /// <summary>Carries out a pending scene load at once, outside a frame; hosts use it for the first scene.</summary>
    public void LoadPendingSceneNow()
    {
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Scenes.CarryOutPendingLoad();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }
    }

    /// <summary>Runs the main thread's queued work now; quit work that blocks the main thread calls it while it waits.</summary>
    public void RunMainThreadWork()
    {
        if (!MainThread.IsMainThread)
        {
            throw new InvalidOperationException("Main-thread work runs on the main thread only.");
        }

        // Quit work is started with no context installed, so a call from inside it must put the
        // main thread's context in place for the drained work and then take it away again.
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            MainThread.Drain();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }
    }

    /// <summary>Pauses or resumes the application; each component's pause hook hears of it once per change.</summary>
    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused)
        {
            return;
        }

        Application.IsPaused = paused;
        // Hooks may add or destroy components, so the loop walks a copy; the IsDead test skips
        // those that an earlier hook destroyed.
        foreach (var component in LiveSnapshot())
        {
            if (component.WasCreated && !component.IsDead)
            {
                Call(component, "application pause", c => c.OnApplicationPause(paused));
            }
        }

        try
        {
            Application.RaisePauseChanged(paused);
        }
        catch (Exception e)
        {
            ReportFailure("A pause handler failed", e);
        }
    }

    private void ApplyWindowState()
    {
        // The window decides the pause state each frame: a pause set by another caller ends here
        // if the window is not minimized.
        if (Input.Frame.Minimized != Application.IsPaused)
        {
            SetPaused(Input.Frame.Minimized);
        }

        if (Input.Frame.CloseRequested)
        {
            Application.Quit();
        }
    }

    private void RunPendingStarts()
    {
        // A start hook may queue more starts. They land in the swapped-in empty list and run in
        // the next round, still before this frame's updates.
        while (pendingStarts.Count > 0)
        {
            (startingBatch, pendingStarts) = (pendingStarts, startingBatch);
            // List.Sort is not stable, so StartOrder breaks ties by Sequence to keep creation
            // order.
            startingBatch.Sort(StartOrder);
            foreach (var component in startingBatch)
            {
                // Cleared even when the start is skipped, so that Activate can queue the component
                // again once it is active and enabled.
                component.StartQueued = false;
                if (component.HasStarted || !component.IsActiveAndEnabled)
                {
                    continue;
                }

                // Set before the hook, so a start that throws is not repeated and a re-activation
                // inside the hook does not queue a second one.
                component.HasStarted = true;
                Call(component, "started", static c => c.OnStarted());
            }

            startingBatch.Clear();
        }
    }

    private void RunUpdates()
    {
        var updaters = registry.Updaters;
        // The count is fixed before the loop, so components appended by an update are not visited
        // in this pass.
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var component = updaters[i];
            // Tested at each component's turn, so one disabled by an earlier update is skipped in
            // the same pass.
            if (component.HasStarted && component.IsActiveAndEnabled)
            {
                try
                {
                    component.OnUpdate();
                }
                catch (Exception e)
                {
                    ReportFailure($"{component.GetType().Name}.update on '{component.Owner?.Name}' failed", e);
                }
            }
        }
    }

    private void RunLateUpdates()
    {
        var lateUpdaters = registry.LateUpdaters;
        var count = lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var component = lateUpdaters[i];
            if (component.HasStarted && component.IsActiveAndEnabled)
            {
                try
                {
                    component.OnLateUpdate();
                }
                catch (Exception e)
                {
                    ReportFailure($"{component.GetType().Name}.late update on '{component.Owner?.Name}' failed", e);
                }
            }
        }
    }

    /// <summary>
    /// Runs between updates and late updates, so late updates see where the agents have moved in
    /// this frame.
    /// </summary>
    private void MoveAgents()
    {
        var agents = registry.Agents;
        var count = agents.Count;
        for (var i = 0; i < count; i++)
        {
            var agent = agents[i];
            if (agent.HasStarted && agent.IsActiveAndEnabled)
            {
                agent.Move(Clock.DeltaTime);
            }
        }
    }

    private Component[] LiveSnapshot() => [.. registry.All.Where(static c => !c.IsDead)];

    /// <summary>Runs the quit hooks, then waits for the registered quit work, each within its limit.</summary>
    private void CarryOutQuit()
    {
        foreach (var component in LiveSnapshot())
        {
            if (component.WasCreated && !component.IsDead)
            {
                Call(component, "application quit", static c => c.OnApplicationQuit());
            }
        }

        try
        {
            Application.RaiseQuitting();
        }
        catch (Exception e)
        {
            ReportFailure("A quit handler failed", e);
        }

        // Work items are waited for one after another, so their limits add up: two items of 3 s
        // each can hold the main thread for about 6 s of waiting.
        foreach (var work in Application.QuitWorkItems)
        {
            FinishQuitWork(work);
        }

        // Set last, so IsRunning stays true while the quit hooks, handlers and work run.
        Application.HasQuit = true;
    }

    private void FinishQuitWork(Platform.ApplicationState.QuitWork work)
    {
        using var limit = new CancellationTokenSource(work.Limit, Clock.Provider);
        var outerContext = SynchronizationContext.Current;
        // The wait below blocks the main thread. With its context installed, an await inside the
        // work would post its continuation to that blocked thread and could not finish; without
        // one, it resumes on the thread pool.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            var task = work.Work(limit.Token);
            // Wait returns false on timeout and throws if the task failed or was cancelled, which
            // the catch reports.
            if (!task.Wait(work.Limit))
            {
                // Wait counts real time while the source counts by the clock's provider, so the
                // token is cancelled here in case the provider's time has not reached the limit.
                limit.Cancel();
                Console.Write(EngineLogKind.Warning, $"Quit work '{work.Name}' did not finish within {work.Limit.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s.");
            }
        }
        catch (Exception e)
        {
            ReportFailure($"Quit work '{work.Name}' failed", e);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }
    }
}

