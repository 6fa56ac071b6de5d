/*
 * Checks how the scene service registers, finds, swaps and announces scenes, using scenes built by
 * code in a headless host. The constructor registers three scenes whose objects carry a Recorder,
 * and all recorders write to one shared log, so the order of hooks across objects can be compared.
 * host.LoadScene returns with the scene already active, while host.Scenes.LoadScene only files a
 * request that a later RunFrame carries out. Tests that mix the two depend on that difference.
 */
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.SceneManagement;

namespace Cairnfield.Engine.Tests.SceneManagement;

public sealed class SceneServiceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly HookLog log = new();

    public SceneServiceTests()
    {
        // Build indexes follow the order of registration: Boot is 0, World1 is 1 and SyncDown is
        // 2. Tests rely on these numbers, so a new scene belongs at the end.
        host.RegisterScene("Scenes/Boot", _ => Make("boot"));
        host.RegisterScene("Scenes/World1", _ =>
        {
            Make("w1a");
            Make("w1b");
        });
        host.RegisterScene("Scenes/SyncDown", _ => Make("sync"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The log is assigned after AddComponent has returned, yet "created" entries still reach it,
    /// because creation hooks wait until the builder has finished.
    /// </summary>
    private void Make(string name)
    {
        var recorder = new SceneObject(name).AddComponent<Recorder>();
        recorder.Log = log;
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("Scenes/Boot")]
    public void Short_name_and_path_load_the_same_scene(string nameOrPath)
    {
        var scene = host.LoadScene(nameOrPath);
        Assert.Equal("Boot", scene.Name);
        Assert.Equal("Scenes/Boot", scene.Path);
        Assert.Equal(0, scene.BuildIndex);
    }

    /// <summary>
    /// An index with no scene gives string.Empty when asking for a path, whereas loading by such an
    /// index throws.
    /// </summary>
    [Fact]
    public void Scenes_are_found_by_build_index()
    {
        Assert.Equal(3, host.Scenes.SceneCountInBuild);
        Assert.Equal("Scenes/World1", host.Scenes.GetScenePathByBuildIndex(1));
        Assert.Equal(string.Empty, host.Scenes.GetScenePathByBuildIndex(7));

        host.Scenes.LoadScene(2);
        host.RunFrame();
        Assert.Equal("SyncDown", host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so an unknown name must give ArgumentException
    /// itself and an unknown index ArgumentOutOfRangeException. The last call is refused because
    /// index 0 already belongs to Boot.
    /// </summary>
    [Fact]
    public void Unknown_scene_is_refused_with_a_plain_message()
    {
        var error = Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Nowhere"));
        Assert.Contains("'Nowhere' is not registered", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadScene(9));
        Assert.Throws<ArgumentException>(() => host.Scenes.Register(0, "Scenes/Other", new CodeSceneSource(_ => { })));
    }

    /// <summary>
    /// Both requests are filed within one frame, and Boot stays active until RunFrame. World1 then
    /// replaces the pending SyncDown.
    /// </summary>
    [Fact]
    public void Load_waits_for_the_end_of_the_frame_and_the_last_request_wins()
    {
        host.LoadScene("Boot");
        host.Scenes.LoadScene("SyncDown");
        host.Scenes.LoadScene("World1");
        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);

        host.RunFrame();
        Assert.Equal("World1", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Old_scene_is_destroyed_before_the_new_one_is_created_and_all_new_objects_exist_before_any_starts()
    {
        host.LoadScene("Boot");
        host.RunFrame();
        log.Entries.Clear();

        host.Scenes.LoadScene("World1");
        // The first frame ends with the swap, which creates and enables the new objects; they
        // start in the second.
        host.RunFrame();
        host.RunFrame();

        Assert.Equal(
            [
                "boot.disabled", "boot.destroyed",
                "w1a.created", "w1a.enabled", "w1b.created", "w1b.enabled",
                "w1a.started", "w1b.started",
            ],
            log.Entries.Where(e => !e.EndsWith(".update", StringComparison.Ordinal) && !e.EndsWith(".late", StringComparison.Ordinal)).ToList());
    }

    /// <summary>
    /// The component sits on "first" and looks for "second", which the builder makes afterwards. It
    /// can be found only if creation hooks run after the whole builder.
    /// </summary>
    [Fact]
    public void Created_hook_sees_every_object_of_the_new_scene()
    {
        var seen = new List<string>();
        host.RegisterScene("Scenes/Lookup", scene =>
        {
            new SceneObject("first").AddComponent<FindOnCreate>().Seen = seen;
            _ = new SceneObject("second");
        });
        host.LoadScene("Lookup");
        Assert.Equal(["second"], seen);
    }

    /// <summary>
    /// The host begins in a scene named Untitled, and leaving it is reported like any other unload.
    /// The changed event comes between unload and load and still carries the old scene.
    /// </summary>
    [Fact]
    public void Events_report_unload_active_change_with_both_scenes_and_load()
    {
        var events = new List<string>();
        host.Scenes.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        host.Scenes.ActiveSceneChanged += (before, after) => events.Add($"active {before.Name} -> {after.Name}");
        host.Scenes.SceneLoaded += s => events.Add("loaded " + s.Name);

        host.LoadScene("Boot");
        host.Scenes.LoadScene("World1");
        host.RunFrame();

        Assert.Equal(
            ["unloaded Untitled", "active Untitled -> Boot", "loaded Boot", "unloaded Boot", "active Boot -> World1", "loaded World1"],
            events);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_keep_running()
    {
        host.LoadScene("Boot");
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("child", keeper);
        var recorder = child.AddComponent<Recorder>();
        recorder.Log = log;
        // Only the child is passed, but its parent survives too, so the whole tree is moved to the
        // kept scene.
        host.Scenes.KeepAcrossLoads(child);

        host.Scenes.LoadScene("World1");
        host.RunFrame();
        host.Scenes.LoadScene("Boot");
        host.RunFrame();
        // Clearing here means that the "child.update" found below comes from a frame after both
        // loads.
        log.Entries.Clear();
        host.RunFrame();

        Assert.False(keeper.IsDestroyed);
        Assert.Same(host.Scenes.KeptScene, child.Scene);
        Assert.Contains("child.update", log.Entries);
        // Boot has a Recorder of its own at this point, so this also shows that the kept one is
        // found first.
        Assert.Same(recorder, SceneObject.FindObjectOfType<Recorder>());
        Assert.Same(keeper, SceneObject.Find("keeper"));
    }

    /// <summary>
    /// Unlike a data scene, which leaves no objects after a fault, a code builder that throws keeps
    /// what it made before the exception.
    /// </summary>
    [Fact]
    public void A_builder_that_fails_is_logged_and_the_objects_made_so_far_run()
    {
        host.RegisterScene("Scenes/Broken", _ =>
        {
            Make("made");
            throw new InvalidOperationException("bad data");
        });
        host.LoadScene("Broken");
        host.RunFrame();

        Assert.Contains("made.started", log.Entries);
        Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("Building scene 'Scenes/Broken' failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The throwing handler belongs to the event raised just before SceneLoaded, so an exception
    /// that escaped would stop the load from being announced.
    /// </summary>
    [Fact]
    public void A_failing_scene_event_handler_is_logged_and_the_others_still_hear_of_the_load()
    {
        var loaded = new List<string>();
        host.Scenes.ActiveSceneChanged += (_, _) => throw new InvalidOperationException("handler broke");
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Scenes.LoadScene("World1");
        host.RunFrame();

        Assert.Equal(["World1"], loaded);
        Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("A handler of the active-scene-changed event failed", StringComparison.Ordinal));
    }

    private sealed class FindOnCreate : Component
    {
        /// <summary>
        /// The test replaces this list after AddComponent and still before OnCreated runs.
        /// </summary>
        public List<string> Seen = [];

        protected internal override void OnCreated()
        {
            if (SceneObject.Find("second") is { } other)
            {
                Seen.Add(other.Name);
            }
        }
    }
}
