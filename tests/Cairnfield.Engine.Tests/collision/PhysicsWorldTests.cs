/*
 * Checks ray casts and trigger events of the collision world, with colliders placed on scene
 * objects in a headless host. Rays are answered at once without running a frame, while trigger
 * events are raised as the host runs frames. TriggerLog writes enter, exit and update calls into
 * one list per object, which shows their order within a frame.
 */
using System.Numerics;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Collision;

public sealed class PhysicsWorldTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static T Place<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var sceneObject = new SceneObject(name) { Position = position, Layer = layer };
        return sceneObject.AddComponent<T>();
    }

    [Fact]
    public void Ray_returns_the_nearest_hit_within_distance_and_mask()
    {
        Place<BoxCollider>("far box", new Vector3(0, 0, 10));
        var near = Place<SphereCollider>("near ball", new Vector3(0, 0, 5), layer: 2);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var hit = Physics.Raycast(ray)!.Value;
        Assert.Same(near, hit.Collider);
        // The ball's surface lies half a unit before its centre at 5; the box behind it is met at
        // 9.5 in the same way.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // The mask has one bit per layer: this one leaves out layer 2, where the ball is, and a
        // mask of 1 takes in layer 0 alone.
        Assert.Equal("far box", Physics.Raycast(ray, layerMask: ~(1 << 2))!.Value.SceneObject.Name);
        Assert.Equal(9.5f, Physics.Raycast(ray, layerMask: 1)!.Value.Distance, 4);
        Assert.Null(Physics.Raycast(ray, maxDistance: 4f));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }

    [Fact]
    public void Turned_and_scaled_box_is_hit_on_its_real_surface()
    {
        var box = Place<BoxCollider>("box", new Vector3(0, 0, 10));
        box.SceneObject.EulerAngles = new Vector3(0, 45, 0);
        box.SceneObject.LocalScale = new Vector3(2, 1, 2);

        var hit = Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ))!.Value;
        // The 2 by 2 base turned by 45 degrees points a corner at the ray, and that corner is the
        // square root of two, about 1.414, from the centre. The hit is therefore near 8.586, and a
        // ray at x = 1.5 passes beside the box.
        Assert.Equal(10 - MathF.Sqrt(2), hit.Distance, 3);
        Assert.Null(Physics.Raycast(new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ), maxDistance: 8f));
    }

    [Fact]
    public void Triggers_raise_enter_once_before_updates_and_exit_when_parting_or_when_the_other_dies()
    {
        var zone = Place<BoxCollider>("zone", Vector3.Zero);
        zone.IsTrigger = true;
        zone.Size = new Vector3(4, 4, 4);
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var walker = Place<SphereCollider>("walker", new Vector3(10, 0, 0));
        var walkerLog = walker.SceneObject.AddComponent<TriggerLog>();
        host.RunFrame();

        // The zone reaches to x = 2 and the ball from 2.3 back to 1.8, so they overlap. Two frames
        // in this place must give one enter.
        walker.SceneObject.Position = new Vector3(2.3f, 0, 0);
        host.RunFrames(2);
        walker.SceneObject.Position = new Vector3(10, 0, 0);
        host.RunFrame();
        walker.SceneObject.Position = Vector3.Zero;
        host.RunFrame();
        SceneObject.Destroy(walker.SceneObject);
        host.RunFrame();

        // The first entry is the update of the opening frame, before the two met. Each enter or
        // exit stands ahead of the update of its own frame.
        Assert.Equal(["enter walker", "update", "update", "exit walker", "update", "enter walker", "update", "exit walker", "update"], zoneLog.Entries.Skip(1));
        // The destroyed walker gets no last exit itself; the zone does.
        Assert.Equal(["enter zone", "exit zone", "enter zone"], walkerLog.Entries.Where(e => e != "update"));
    }

    private sealed class TriggerLog : Component
    {
        public List<string> Entries = [];

        protected internal override void OnTriggerEnter(Collider other) => Entries.Add("enter " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.Name);

        protected internal override void OnUpdate() => Entries.Add("update");
    }
}
