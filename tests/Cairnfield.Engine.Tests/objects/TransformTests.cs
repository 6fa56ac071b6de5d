/*
 * Fixes the conventions of scene object transforms: axes and turning directions, Euler angles in
 * degrees, how a world pose follows from the parents, and the rules for ordering and parenting
 * children. Expected vectors are worked out by hand and compared through Near, since rotation
 * arithmetic leaves small float errors. The host field keeps an engine running for the objects
 * that each test creates.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");

    [Fact]
    public void Space_is_left_handed_with_y_up_and_yaw_turns_forward_toward_right()
    {
        var sceneObject = new SceneObject("o");
        Near(Vector3.UnitZ, sceneObject.Forward);
        sceneObject.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, sceneObject.Forward);
        // Setting the angles replaces the earlier yaw instead of adding to it. A positive pitch
        // tips forward downwards, from +Z to -Y.
        sceneObject.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, sceneObject.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 300)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        var angles = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        var back = Rotations.FromEuler(angles);
        // Compares rotations, not angles, because different angle triples can describe the same
        // rotation. The absolute value is needed since q and -q are the same rotation too; 0.9999
        // leaves room for about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(back, Rotations.FromEuler(x, y, z))) > 0.9999f);
        Assert.InRange(angles.X, 0, 360);
        Assert.InRange(angles.Y, 0, 360);
    }

    [Fact]
    public void World_pose_follows_parents_and_survives_reparenting()
    {
        var parent = new SceneObject("p") { Position = new Vector3(10, 0, 0), EulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2, 2, 2) };
        var child = new SceneObject("c", parent) { LocalPosition = new Vector3(0, 0, 1) };
        // Scale, then rotate, then translate: (0, 0, 1) doubles to (0, 0, 2), the 90 degree yaw
        // turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // Without keeping the world pose, the current (12, 0, 0) is reread as a local position:
        // doubled to (24, 0, 0), turned to (0, 0, -24), then moved by 10 along X.
        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(10, 0, -24), child.Position);
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
        // Undoes the parent's pose in reverse: turning (2, 0, 0) back gives (0, 0, 2), and
        // dividing by the scale gives (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var sceneObject = new SceneObject("o") { Position = new Vector3(1, 1, 1) };
        sceneObject.LookAt(new Vector3(1, 1, 5));
        Near(Vector3.UnitZ, sceneObject.Forward);
        sceneObject.LookAt(new Vector3(4, 5, 1));
        // The offset from (1, 1, 1) to the target is (3, 4, 0) with length 5, so forward becomes
        // (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), sceneObject.Forward);
    }

    [Fact]
    public void Children_are_found_by_path_and_reordered_among_their_siblings()
    {
        var panel = new SceneObject("panel");
        var first = new SceneObject("first", panel);
        var second = new SceneObject("second", panel);
        var label = new SceneObject("label", second);

        Assert.Same(label, panel.FindChild("second/label"));
        // A path whose last step has no match gives null, not an exception or the part found so
        // far.
        Assert.Null(panel.FindChild("second/missing"));
        second.SetAsFirstSibling();
        Assert.Equal([second, first], panel.Children);
        Assert.Equal(1, first.SiblingIndex);
        second.SetAsLastSibling();
        Assert.Same(second, panel.GetChild(panel.ChildCount - 1));
    }

    [Fact]
    public void Parenting_into_a_cycle_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // A live object may not be moved under a template either, although no cycle would arise.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(SceneObject.CreateTemplate("t")));
    }
}
