/*
 * Carries components and objects through created, enabled, started, disabled and destroyed.
 * Additions, enable changes and hierarchy changes lead to Activate or Deactivate, whose flags on
 * the component keep each hook from running twice for one change. Starts are only queued here;
 * RunPendingStarts runs them in the frame. Destruction has two stages: objects are marked dead and
 * their hooks run at once, while RemoveDestroyed takes them out of the lists at the end of the
 * frame. Each BeginActivationBatch needs a matching EndActivationBatch, or new components stay
 * held back.
 */
namespace Cairnfield.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Holds back the created and enabled hooks of new components until the batch ends,
    /// so a scene or a copy is complete before any of its components runs.
    /// </summary>
    internal void BeginActivationBatch() => activationBatchDepth++;

    internal void EndActivationBatch()
    {
        // Batches nest and only the outermost end activates: with two open, the first end lowers
        // the depth to 1 and returns, the second reaches 0 and goes on.
        if (--activationBatchDepth > 0)
        {
            return;
        }

        // Copied and cleared first, because the hooks below may add components or open another
        // batch.
        var batch = batchedActivations.ToArray();
        batchedActivations.Clear();
        // Every flag is cleared before any hook runs, so a hook can activate a later member of the
        // batch. When the loop reaches that member, its own flags keep the hooks from repeating.
        foreach (var component in batch)
        {
            component.AwaitingBatch = false;
        }

        foreach (var component in batch)
        {
            Activate(component);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        // Numbers rise from 1 in order of addition and settle ties between equal start orders.
        component.Sequence = ++nextSequence;
        registry.Add(component);
        if (activationBatchDepth > 0)
        {
            component.AwaitingBatch = true;
            batchedActivations.Add(component);
        }
        else
        {
            Activate(component);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (component.Enabled)
        {
            Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    internal void OnHierarchyActiveChanged(SceneObject sceneObject, bool active)
    {
        ApplyActive(sceneObject, active);
    }

    private void ApplyActive(SceneObject sceneObject, bool active)
    {
        var own = sceneObject.Components;
        for (var i = 0; i < own.Count; i++)
        {
            var component = own[i];
            if (active)
            {
                Activate(component);
            }
            else
            {
                // Routines stop when the object goes inactive; disabling only the component,
                // through OnComponentEnabledChanged, leaves them running.
                Routines.StopAll(component);
                Deactivate(component);
            }
        }

        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child switched off by itself was inactive before and stays so, so its whole
            // subtree is passed over.
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                ApplyActive(children[i], active);
            }
        }
    }

    /// <summary>
    /// Can be called repeatedly: each step checks its own flag and does only what is still
    /// outstanding. The created hook needs an active owner but not an enabled component.
    /// </summary>
    private void Activate(Component component)
    {
        if (component.IsDead || component.AwaitingBatch || component.Owner is not { ActiveInHierarchy: true, IsDestroyed: false })
        {
            return;
        }

        if (!component.WasCreated)
        {
            // Set before the hook, so a nested call does not create the component twice and a
            // throwing hook is not retried.
            component.WasCreated = true;
            Call(component, "created", static c => c.OnCreated());
            // The created hook may have disabled or destroyed the component or deactivated its
            // owner; the enabled hook then waits for a later activation.
            if (!component.IsActiveAndEnabled || component.Owner?.ActiveInHierarchy != true)
            {
                return;
            }
        }

        if (component.Enabled && !component.IsEnabledHookActive)
        {
            component.IsEnabledHookActive = true;
            Call(component, "enabled", static c => c.OnEnabled());
        }

        if (!component.HasStarted && !component.StartQueued && component.IsActiveAndEnabled)
        {
            component.StartQueued = true;
            pendingStarts.Add(component);
        }
    }

    /// <summary>
    /// Runs the disabled hook only to match an earlier enabled hook, so a component that was never
    /// enabled hears nothing.
    /// </summary>
    private void Deactivate(Component component)
    {
        if (!component.IsEnabledHookActive)
        {
            return;
        }

        component.IsEnabledHookActive = false;
        Call(component, "disabled", static c => c.OnDisabled());
    }

    /// <summary>Marks the object and everything below it dead, runs their disabled and destroyed hooks, and removes them at the end of the frame.</summary>
    internal void DestroyObject(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        // The whole subtree is marked before any hook runs, so hooks find all of it dead, and
        // destroying a part of it again from a hook returns at once.
        var doomed = new List<Component>();
        sceneObject.VisitHierarchy(o =>
        {
            if (o.IsDestroyed)
            {
                return;
            }

            o.MarkDestroyed();
            foreach (var component in o.Components)
            {
                if (!component.IsDead)
                {
                    component.IsDead = true;
                    doomed.Add(component);
                }
            }
        });

        destroyedObjects.Add(sceneObject);
        hasDeadComponents = true;
        foreach (var component in doomed)
        {
            RunDestroyHooks(component);
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDead)
        {
            return;
        }

        component.IsDead = true;
        hasDeadComponents = true;
        destroyedComponents.Add(component);
        RunDestroyHooks(component);
    }

    private void RunDestroyHooks(Component component)
    {
        Routines.StopAll(component);
        if (component.IsEnabledHookActive)
        {
            component.IsEnabledHookActive = false;
            Call(component, "disabled", static c => c.OnDisabled());
        }

        // A component whose object was never active was not created, so it gets no destroyed hook.
        if (component.WasCreated)
        {
            Call(component, "destroyed", static c => c.OnDestroyed());
        }
    }

    /// <summary>
    /// Due is in clock seconds: a delay of 2.5 asked for at 10 falls due at 12.5, and the first
    /// RemoveDestroyed at or after that time destroys the object.
    /// </summary>
    internal void DestroyLater(SceneObject sceneObject, float delaySeconds) =>
        delayedDestroys.Add((sceneObject, Clock.Elapsed + delaySeconds));

    /// <summary>Destroys the objects whose delay has run out.</summary>
    private void DestroyDue()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }

        var now = Clock.Elapsed;
        var kept = 0;
        // Closes the gaps in place, keeping order: if entries 0 and 2 of four are due, entries 1
        // and 3 move to 0 and 1, kept ends at 2 and the last two slots are cut.
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var delayed = delayedDestroys[i];
            if (now >= delayed.Due || delayed.Target.IsDestroyed)
            {
                dueDestroys.Add(delayed.Target);
            }
            else
            {
                delayedDestroys[kept++] = delayed;
            }
        }
        delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        // Destroying waits until the list is compacted, because destroy hooks may call
        // DestroyLater and append to it.
        for (var i = 0; i < dueDestroys.Count; i++)
        {
            DestroyObject(dueDestroys[i]);
        }
        dueDestroys.Clear();
    }

    /// <summary>Takes destroyed objects out of their scenes and parents, and dead components out of the frame.</summary>
    internal void RemoveDestroyed()
    {
        // Goes first, so objects that fall due now are removed in this same pass.
        DestroyDue();
        if (!hasDeadComponents && destroyedObjects.Count == 0)
        {
            return;
        }

        foreach (var sceneObject in destroyedObjects)
        {
            sceneObject.DetachDestroyed();
        }

        foreach (var component in destroyedComponents)
        {
            component.Owner?.RemoveDeadComponents();
        }

        destroyedObjects.Clear();
        destroyedComponents.Clear();
        registry.RemoveDead();
        pendingStarts.RemoveAll(static c => c.IsDead);
        hasDeadComponents = false;
    }

    /// <summary>
    /// Reports a throwing hook instead of passing it on, so the caller's loop continues with the
    /// next component.
    /// </summary>
    private void Call(Component component, string hook, Action<Component> action)
    {
        try
        {
            action(component);
        }
        catch (Exception e)
        {
            ReportFailure($"{component.GetType().Name}.{hook} on '{component.Owner?.Name}' failed", e);
        }
    }
}
