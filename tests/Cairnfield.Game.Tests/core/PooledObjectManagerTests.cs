/*
 * Checks the pooling of scene objects. PooledObjectManager finds a pool by the template's
 * poolingId, makes copies when none is idle, and takes them back on release under a container
 * below the manager. The tests take copies of one Spark template, release them, and read the
 * pool's counts, the container's name and the hook counters on Spark. The manager is a scene-bound
 * singleton, so a scene load drops it along with its pools.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class PooledObjectManagerTests : EngineStatics
{
    private readonly Spark template;

    public PooledObjectManagerTests()
    {
        template = SceneObject.CreateTemplate("Spark").AddComponent<Spark>();
        template.poolingId = "spark";
    }

    private static PooledObjectManager Manager => PooledObjectManager.Instance;

    /// <summary>
    /// The pool appears with the first GetObject for this id, so a test reads this only after
    /// taking a copy.
    /// </summary>
    private ObjectPool Pool => Manager.FindPool("spark")!;

    [Fact]
    public void Three_objects_make_three_copies_and_the_last_given_back_is_handed_out_again()
    {
        var taken = Enumerable.Range(0, 3).Select(_ => Manager.GetObject(template)!).ToArray();
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Equal(3, Pool.PooledCount);

        foreach (var obj in taken)
        {
            Manager.ReleaseObject(obj);
        }

        // Released copies come back last in, first out. PooledCount covers every copy made, idle
        // or not, so reuse leaves it at 3.
        var again = Manager.GetObject(template);

        Assert.Same(taken[^1], again);
        Assert.Equal(3, Pool.PooledCount);
    }

    [Fact]
    public void A_handed_out_object_is_initialised_active_and_placed_and_a_released_one_goes_idle_under_its_container()
    {
        var position = new Vector3(1, 2, 3);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);

        var obj = (Spark)Manager.GetObject(template, position, rotation)!;
        Assert.Equal(1, obj.Inits);
        Assert.True(obj.SceneObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(position, obj.SceneObject.Position) < 1e-5f);
        Assert.True(Quaternion.Dot(rotation, obj.SceneObject.Rotation) > 0.9999f);

        var container = obj.SceneObject.Parent!;
        // Moves the object out of its container first, so the check below proves that the release
        // puts it back.
        obj.SceneObject.SetParent(null);
        Manager.ReleaseObject(obj);

        Assert.Equal(1, obj.Releases);
        Assert.False(obj.SceneObject.ActiveSelf);
        Assert.Same(container, obj.SceneObject.Parent);
        Assert.Same(Manager.SceneObject, container.Parent);
    }

    [Fact]
    public void The_container_name_shows_idle_and_made_copies_and_warns_when_few_are_idle()
    {
        // The name reads idle/made. With 12 made and none idle it carries the warning; after three
        // releases it shows 3/12 and only the trailing space remains.
        var taken = Enumerable.Range(0, 12).Select(_ => Manager.GetObject(template)!).ToList();
        Assert.Equal("Spark (0/12) !WARN!", Pool.ContainerName);

        foreach (var obj in taken.Take(3))
        {
            Manager.ReleaseObject(obj);
        }

        Assert.Equal("Spark (3/12) ", Pool.ContainerName);
    }

    [Fact]
    public void GetTypedObject_returns_the_copy_as_its_own_type()
    {
        var obj = Manager.GetTypedObject(template);

        Assert.IsType<Spark>(obj);
        Assert.NotSame(template, obj);
    }

    /// <summary>
    /// The lookup needs an id, so an empty or null one gives no copy and a warning that names the
    /// template's scene object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_template_without_pooling_id_gives_a_warning_and_no_object(string? id)
    {
        template.poolingId = id!;

        Assert.Null(Manager.GetObject(template));
        Assert.Equal(["[WRN] [PooledObjectManager] Unknown Prefetchable: Spark"], Warnings);
    }

    [Fact]
    public void Releasing_an_object_without_a_pool_gives_a_warning()
    {
        var stray = new SceneObject("Stray").AddComponent<Spark>();
        stray.poolingId = "nowhere";

        Manager.ReleaseObject(stray);

        Assert.Equal(["[WRN] [PooledObjectManager] Object has no pool: Stray"], Warnings);
        // Nothing is done to the object when its id has no pool; it stays active.
        Assert.True(stray.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Releasing_an_object_the_pool_does_not_hand_out_is_ignored()
    {
        var obj = (Spark)Manager.GetObject(template)!;
        var destroyed = (Spark)Manager.GetObject(template)!;
        // Carries the pool's id but was never handed out by it, so the id alone must not be enough
        // for a release.
        var stranger = new SceneObject("Stranger").AddComponent<Spark>();
        stranger.poolingId = "spark";

        Manager.ReleaseObject(obj);
        Manager.ReleaseObject(obj);
        SceneObject.Destroy(destroyed.SceneObject);
        Manager.ReleaseObject(destroyed);
        Manager.ReleaseObject(stranger);

        Assert.Equal(1, obj.Releases);
        Assert.Equal(0, destroyed.Releases);
        Assert.Equal(0, stranger.Releases);
        // Of the five releases only the first counts. Had the second queued the same copy again,
        // the two GetObject calls below would give one object to two users.
        Assert.Equal(1, Pool.IdleCount);
        Assert.Same(obj, Manager.GetObject(template));
        Assert.NotSame(obj, Manager.GetObject(template));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Clear_destroys_every_copy_keeps_the_pool_and_ignores_later_releases_of_old_copies()
    {
        var handedOut = (Spark)Manager.GetObject(template)!;
        var idle = (Spark)Manager.GetObject(template)!;
        Manager.ReleaseObject(idle);

        Manager.Clear();
        // This late release refers to a copy that Clear has already destroyed, and it must not put
        // it back in the pool.
        Manager.ReleaseObject(handedOut);

        Assert.True(handedOut.IsDestroyed);
        Assert.True(idle.IsDestroyed);
        // One release hook each in total: the late release adds none for the handed-out copy, and
        // Clear adds none for the one that was already idle.
        Assert.Equal(1, handedOut.Releases);
        Assert.Equal(1, idle.Releases);
        Assert.Equal(0, Pool.IdleCount);
        var fresh = Manager.GetObject(template);
        Assert.NotSame(handedOut, fresh);
        Assert.NotSame(idle, fresh);
    }

    [Fact]
    public void The_manager_is_made_on_first_use_and_belongs_to_its_scene()
    {
        Host.RegisterScene("Scenes/Next", _ => { });
        var manager = PooledObjectManager.Instance;
        Assert.Equal("PooledObjectManager", manager.SceneObject.Name);
        Assert.Same(manager, PooledObjectManager.Instance);
        // As the singleton already exists, a second manager destroys its own object as soon as it
        // is added.
        var second = new SceneObject("PooledObjectManager").AddComponent<PooledObjectManager>();
        Assert.True(second.SceneObject.IsDestroyed);

        Host.LoadScene("Next");

        Assert.True(manager.IsDestroyed);
        Assert.NotSame(manager, PooledObjectManager.Instance);
        // The new manager starts without pools, so the id used in the old scene is unknown to it.
        Assert.Null(PooledObjectManager.Instance.FindPool("spark"));
    }

    /// <summary>
    /// Counts its hook calls, so that tests can tell a real hand-out or release from an ignored
    /// one.
    /// </summary>
    private sealed class Spark : Poolable
    {
        public int Inits { get; private set; }

        public int Releases { get; private set; }

        public override void OnPooledInit() => Inits++;

        public override void OnPooledRelease() => Releases++;
    }
}
