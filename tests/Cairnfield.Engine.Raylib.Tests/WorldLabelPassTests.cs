/*
 * Checks where WorldLabelPass.Place puts a label on the screen and how large its font becomes,
 * using a camera in a headless host and no window.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class WorldLabelPassTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void A_world_label_sits_on_its_points_projection_shrinks_with_distance_and_is_not_drawn_behind_the_camera()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90;

        // Ten units ahead the view is 20 units tall: one unit is 36 pixels of the 720.
        var near = WorldLabelPass.Place(camera, new Vector3(5, 2, 10), Vector3.UnitY, Screen);
        var far = WorldLabelPass.Place(camera, new Vector3(5, 2, 20), Vector3.UnitY, Screen);

        Assert.NotNull(near);
        var projected = camera.WorldToScreenPoint(new Vector3(5, 2, 10), Screen);
        Assert.Equal(new Vector2(projected.X, projected.Y), near.Value.Centre);
        // A height of one unit is 36 pixels here, and dividing by the line spacing turns that line
        // height into a font size.
        Assert.Equal(36f / WindowFont.LineSpacing, near.Value.FontSize, 1);
        // Twice the distance gives half the size.
        Assert.Equal(near.Value.FontSize / 2, far!.Value.FontSize, 1);
        // A point behind the camera gives no placement.
        Assert.Null(WorldLabelPass.Place(camera, new Vector3(0, 0, -10), Vector3.UnitY, Screen));
    }
}
