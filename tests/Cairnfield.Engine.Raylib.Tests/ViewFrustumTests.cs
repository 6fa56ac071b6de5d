using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class ViewFrustumTests
{
    /// <summary>A camera at the origin looking along +z, 90 degrees tall, square view, near 1, far 100; needs a running engine.</summary>
    private static ViewFrustum Frustum()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90;
        camera.NearClip = 1;
        camera.FarClip = 100;
        return new ViewFrustum(camera.ViewProjection(new Vector2(100, 100)));
    }

    [Theory]
    [InlineData(0, 0, 50, 1, true)]
    [InlineData(0, 0, -5, 1, false)]
    [InlineData(0, 0, 0.5f, 0.2f, false)]
    [InlineData(0, 0, 0.5f, 0.6f, true)]
    [InlineData(0, 0, 101, 0.5f, false)]
    [InlineData(0, 0, 101, 2, true)]
    // Ten ahead the view reaches ten to each side; the side planes lie at 45 degrees, so a sphere reaches them over its radius times the square root of two.
    [InlineData(12, 0, 10, 1, false)]
    [InlineData(11, 0, 10, 1.5f, true)]
    [InlineData(0, -12, 10, 1, false)]
    [InlineData(0, 11, 10, 1.5f, true)]
    public void A_sphere_is_culled_only_when_wholly_outside(float x, float y, float z, float radius, bool drawn)
    {
        using var host = new HeadlessHost();

        Assert.Equal(drawn, Frustum().Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_box_is_culled_only_when_wholly_outside_one_plane()
    {
        using var host = new HeadlessHost();
        var frustum = Frustum();

        Assert.True(frustum.Intersects(new Vector3(-1, -1, 5), new Vector3(1, 1, 6)));
        // The camera stands inside this one: its near corner is behind, its far corner ahead.
        Assert.True(frustum.Intersects(new Vector3(-50, -1, -50), new Vector3(50, 1, 50)));
        Assert.False(frustum.Intersects(new Vector3(-1, -1, -9), new Vector3(1, 1, -2)));
        Assert.False(frustum.Intersects(new Vector3(20, -1, 5), new Vector3(30, 1, 6)));
    }

    [Fact]
    public void The_planes_follow_the_camera_pose()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera") { Position = new Vector3(100, 0, 0), Rotation = Rotations.FromEuler(0, 90, 0) }.AddComponent<Camera>();
        var frustum = new ViewFrustum(camera.ViewProjection(new Vector2(160, 90)));

        Assert.True(frustum.Intersects(new Vector3(150, 0, 0), 1));
        Assert.False(frustum.Intersects(new Vector3(100, 0, 50), 1));
    }
}
