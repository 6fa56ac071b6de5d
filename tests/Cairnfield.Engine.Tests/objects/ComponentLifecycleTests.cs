/*
 * Checks when the engine calls each component hook and in what order, by stepping a headless host
 * frame by frame and comparing the entries that Recorder components write to a shared log. xUnit
 * builds a new instance of the class per test, so host and log start fresh and Dispose ends the
 * host. Scene objects are constructed without naming a host, so one has to exist first. The small
 * components at the end provoke special cases: destroying during a hook, throwing from a hook, and
 * ordered starts.
 */
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Objects;

public sealed class ComponentLifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly HookLog log = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The log is attached only after AddComponent returns. On an active object created and enabled
    /// have already run by then and leave no entry; on an inactive object they are still to come
    /// and are recorded. Expected lists in the tests depend on this difference.
    /// </summary>
    private Recorder Add(SceneObject sceneObject, string tag = "")
    {
        var recorder = sceneObject.AddComponent<Recorder>();
        recorder.Log = log;
        recorder.Tag = tag;
        return recorder;
    }

    [Fact]
    public void New_component_is_created_and_enabled_at_once_and_starts_in_the_next_frame_before_its_update()
    {
        var recorder = new SceneObject("a").AddComponent<Recorder>();
        Assert.Empty(log.Entries);
        // Attaching the log this late is what proves the timing: had created or enabled been put
        // off to the frame, they would show up before "a.started" in the list below.
        recorder.Log = log;
        host.RunFrame();
        Assert.Equal(["a.started", "a.update", "a.late"], log.Entries);
    }

    [Fact]
    public void Update_inherited_from_a_base_class_runs()
    {
        var inherited = new SceneObject("d").AddComponent<DerivedRecorder>();
        inherited.Log = log;
        host.RunFrame();
        Assert.Contains("d.update", log.Entries);
    }

    [Fact]
    public void Hooks_run_in_order_through_disable_enable_and_destroy()
    {
        var sceneObject = new SceneObject("a");
        var recorder = Add(sceneObject);
        host.RunFrame();
        recorder.Enabled = false;
        host.RunFrame();
        recorder.Enabled = true;
        // The component was enabled again just before, so destruction first disables it and then
        // destroys it, which accounts for the second "a.disabled". No frame runs between enabling
        // and destroying, hence no further update or late entry, and "a.started" is not repeated.
        SceneObject.Destroy(sceneObject);
        host.RunFrame();

        Assert.Equal(
            ["a.started", "a.update", "a.late", "a.disabled", "a.enabled", "a.disabled", "a.destroyed"],
            log.Entries.Where(e => e != "a.created").ToList());
    }

    [Fact]
    public void Component_on_inactive_object_waits_for_activation_before_any_hook()
    {
        var sceneObject = new SceneObject("a");
        sceneObject.SetActive(false);
        Add(sceneObject);
        host.RunFrames(2);
        Assert.Empty(log.Entries);

        // Activation runs created and enabled inside the call itself, while started still waits
        // for the next frame, as it does for a component added to an active object.
        sceneObject.SetActive(true);
        Assert.Equal(["a.created", "a.enabled"], log.Entries);
        host.RunFrame();
        Assert.Equal(["a.created", "a.enabled", "a.started", "a.update", "a.late"], log.Entries);
    }

    [Fact]
    public void Deactivating_a_parent_disables_active_descendants_only()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var hiddenChild = new SceneObject("h", parent);
        Add(parent);
        Add(child);
        Add(hiddenChild);
        hiddenChild.SetActive(false);
        // Drops the entry that hiding h has just produced, so that the list below holds only what
        // deactivating the parent causes. Since h is already inactive, it must not be disabled a
        // second time.
        log.Entries.Clear();

        parent.SetActive(false);
        Assert.Equal(["p.disabled", "c.disabled"], log.Entries);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent changes the child's effective state but not its own flag.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Destroy_marks_dead_at_once_skips_later_hooks_and_removes_at_end_of_frame()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        Add(parent);
        Add(child);
        var killer = new SceneObject("k").AddComponent<DestroyInUpdate>();
        // The target dies in the update phase, so the late phase of the same frame must already
        // skip parent and child, while their destroyed hooks and the removal from the scene follow
        // before RunFrame returns.
        killer.Target = parent;
        host.RunFrame();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain("p.late", log.Entries);
        Assert.DoesNotContain("c.late", log.Entries);
        Assert.Contains("c.destroyed", log.Entries);
        Assert.DoesNotContain(parent, host.Scenes.ActiveScene.GetRootObjects());
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());

        log.Entries.Clear();
        // The killer is still alive and calls Destroy on the dead parent again in this frame; the
        // empty log shows that a repeated destroy runs no hooks twice.
        host.RunFrame();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_frame_time()
    {
        // Objects created from here on are driven by this second host, so its frame step sets the
        // pace. Seven frames make 7 x 0.25 = 1.75 s, short of the 2 s delay; the eighth reaches
        // 2.0 s and destroys the popup within that frame. A step of 0.25 is exact in binary, so
        // the sum carries no rounding error.
        using var slow = new HeadlessHost(new HeadlessHostOptions { FrameStep = TimeSpan.FromSeconds(0.25) });
        var popup = new SceneObject("popup");
        Add(popup);
        SceneObject.Destroy(popup, 2f);
        slow.RunFrames(7);
        Assert.False(popup.IsDestroyed);
        slow.RunFrame();
        Assert.True(popup.IsDestroyed);
        Assert.Contains("popup.destroyed", log.Entries);
        Assert.Empty(slow.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var sceneObject = new SceneObject("a");
        var recorder = Add(sceneObject);
        host.RunFrame();
        SceneObject.Destroy(recorder);
        host.RunFrame();

        Assert.Null(sceneObject.GetComponent<Recorder>());
        Assert.Empty(sceneObject.Components);
        Assert.False(sceneObject.IsDestroyed);
    }

    [Fact]
    public void Object_destroyed_while_being_created_gets_no_enabled_or_start()
    {
        // Both variables are filled by the scene builder, which has run by the time the two frames
        // are over; the null! only satisfies the compiler until then.
        SceneObject sceneObject = null!;
        Recorder recorder = null!;
        host.RegisterScene("Scenes/Level", _ =>
        {
            sceneObject = new SceneObject("a");
            // Added before the recorder, so the object is destroyed by a neighbour's created hook.
            // The recorder ends up destroyed as well, without a single entry, not even for its own
            // destruction.
            sceneObject.AddComponent<DestroySelfOnCreate>();
            recorder = Add(sceneObject);
        });
        host.LoadScene("Level");
        host.RunFrames(2);

        Assert.True(sceneObject.IsDestroyed);
        Assert.Empty(log.Entries);
        Assert.True(recorder.IsDestroyed);
    }

    [Fact]
    public void Failing_hook_is_logged_and_the_frame_goes_on()
    {
        new SceneObject("bad").AddComponent<ThrowInUpdate>();
        Add(new SceneObject("good"));
        host.RunFrames(2);

        Assert.Equal(2, log.Of("good").Count(e => e == "good.update"));
        // One entry per frame: a component whose hook throws is neither removed nor disabled, so
        // it fails again in the second frame, and the other object still gets both its updates.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Text.Contains("ThrowInUpdate.update on 'bad' failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Start_order_attribute_orders_starts_created_in_the_same_frame()
    {
        var order = new List<string>();
        var sceneObject = new SceneObject("a");
        // Components are added in an order that differs from the expected one, so insertion order
        // cannot pass by chance. Lower values start first, and the unmarked class falls between -1
        // and 5. Setting Order after AddComponent is early enough because starts wait for the
        // frame.
        sceneObject.AddComponent<StartsLate>().Order = order;
        sceneObject.AddComponent<StartsPlain>().Order = order;
        sceneObject.AddComponent<StartsSecond>().Order = order;
        sceneObject.AddComponent<StartsFirst>().Order = order;
        host.RunFrame();

        Assert.Equal(["first", "second", "plain", "late"], order);
    }

    [Fact]
    public void Lookups_find_components_in_self_children_and_parents()
    {
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root);
        var leaf = new SceneObject("leaf", middle);
        var recorder = leaf.AddComponent<Recorder>();
        var hidden = new SceneObject("hidden", root);
        hidden.AddComponent<StartsFirst>();
        hidden.SetActive(false);

        Assert.Same(recorder, root.GetComponentInChildren<Recorder>());
        Assert.Null(root.GetComponentInChildren<StartsFirst>());
        Assert.NotNull(root.GetComponentInChildren<StartsFirst>(includeInactive: true));
        // The recorder sits on leaf itself, so the upward search includes the object it begins at.
        Assert.Same(recorder, leaf.GetComponentInParent<Recorder>());
        Assert.Same(recorder, SceneObject.FindObjectOfType<Recorder>());
        Assert.Empty(SceneObject.FindObjectsOfType<StartsFirst>());
        Assert.Single(SceneObject.FindObjectsOfType<StartsFirst>(includeInactive: true));
        Assert.Same(leaf, SceneObject.Find("leaf"));
    }

    /// <summary>
    /// Left empty on purpose of the test: OnUpdate is overridden only in the base class, and the
    /// engine must still find and call it.
    /// </summary>
    private sealed class DerivedRecorder : Recorder
    {
    }

    private sealed class DestroyInUpdate : Component
    {
        /// <summary>
        /// Has to be set after AddComponent and before the next frame, because OnUpdate passes it
        /// to Destroy in every frame.
        /// </summary>
        public SceneObject? Target;

        protected internal override void OnUpdate() => SceneObject.Destroy(Target);
    }

    private sealed class DestroySelfOnCreate : Component
    {
        protected internal override void OnCreated() => SceneObject.Destroy(SceneObject);
    }

    private sealed class ThrowInUpdate : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    public abstract class StartRecorder : Component
    {
        public List<string> Order = [];

        protected abstract string Label { get; }

        protected internal override void OnStarted() => Order.Add(Label);
    }

    [StartOrder(-2)]
    public sealed class StartsFirst : StartRecorder
    {
        protected override string Label => "first";
    }

    [StartOrder(-1)]
    public sealed class StartsSecond : StartRecorder
    {
        protected override string Label => "second";
    }

    public sealed class StartsPlain : StartRecorder
    {
        protected override string Label => "plain";
    }

    [StartOrder(5)]
    public sealed class StartsLate : StartRecorder
    {
        protected override string Label => "late";
    }
}
