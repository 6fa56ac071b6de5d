/*
 * Checks that WorldPass.ToOpenGlDepth changes a projection's depth range and leaves the picture
 * alone, by sending the same points through both matrices.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class WorldPassTests
{
    [Fact]
    public void The_camera_projection_keeps_its_picture_and_maps_depth_to_the_window_range()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The shift moves the projection off centre, so the comparison covers those terms too.
        camera.LensShift = new Vector2(0.1f, -0.05f);
        var engineProjection = camera.ProjectionMatrix(16f / 9f);
        var windowProjection = WorldPass.ToOpenGlDepth(engineProjection);

        // NaN marks a point between the clip planes, for which no fixed depth is expected.
        foreach (var (point, expectedDepth) in new[] { (new Vector3(0.1f, 0.05f, camera.NearClip), -1f), (new Vector3(-40, 20, camera.FarClip), 1f), (new Vector3(1, 2, 10), float.NaN) })
        {
            var engineClip = Vector4.Transform(new Vector4(point, 1), engineProjection);
            var windowClip = Vector4.Transform(new Vector4(point, 1), windowProjection);

            Assert.Equal(engineClip.X / engineClip.W, windowClip.X / windowClip.W, 5);
            Assert.Equal(engineClip.Y / engineClip.W, windowClip.Y / windowClip.W, 5);
            // After the division by W, depth 0 to 1 becomes -1 to 1: 0 gives -1 and 1 gives 1.
            Assert.Equal((2 * engineClip.Z / engineClip.W) - 1, windowClip.Z / windowClip.W, 4);
            if (!float.IsNaN(expectedDepth))
            {
                Assert.Equal(expectedDepth, windowClip.Z / windowClip.W, 3);
            }
        }
    }
}
