/*
 * Loads the placeholder scene into a headless engine and checks it without a window: its camera,
 * shapes and texts, the place of the title, and the reaction to clicks. Each test makes its own
 * host, loads the scene and then finds interface elements by id, so those ids are part of what the
 * tests rely on.
 */
using System.Numerics;
using Cairnfield.Desktop.Placeholder;
using Cairnfield.Engine;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Desktop.Tests;

public class PlaceholderSceneTests
{
    [Fact]
    public void The_scene_has_a_camera_a_lit_ground_shapes_and_its_texts()
    {
        using var host = new HeadlessHost();
        PlaceholderScene.Load(host.Engine);
        host.RunFrame();

        Assert.NotNull(Camera.Main);
        var shapes = SceneObject.FindObjectsOfType<MeshRenderer>().Select(m => m.Shape).ToHashSet();
        // Superset asks for at least these four kinds; further shapes in the scene do not break
        // the test.
        Assert.Superset(new HashSet<ShapeKind> { ShapeKind.Plane, ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder }, shapes);
        Assert.Equal(PlaceholderScene.Title, Label(host, "Title").Text);
        Assert.Equal(PlaceholderScene.Subtitle, Label(host, "Subtitle").Text);
    }

    [Fact]
    public void The_title_sits_in_the_area_the_screenshot_test_looks_at()
    {
        using var host = new HeadlessHost();
        PlaceholderScene.Load(host.Engine);

        var rect = host.Engine.Interface.FindById("Title")!.ScreenRect(new Vector2(1280, 720));

        var (x, y, width, height) = PlaceholderScene.TitleArea;
        // TitleArea counts y down from the top, while ScreenRect counts up from the bottom. At a
        // height of 720, an area with y 40 and height 60 starts at 720 - 40 - 60 = 620.
        Assert.Equal(new ScreenRect(new Vector2(x, 720 - y - height), new Vector2(width, height)), rect);
    }

    [Fact]
    public void Clicking_the_button_changes_the_status_line()
    {
        using var host = new HeadlessHost();
        PlaceholderScene.Load(host.Engine);
        host.RunFrame();
        var button = host.Engine.Interface.FindById("Send button")!.ScreenRect(host.Input.ScreenSize).Center;

        host.Tap(button);
        // A second tap shows that clicks are counted, which a button that sets one fixed text
        // would not pass.
        host.Tap(button);

        Assert.Equal(PlaceholderScene.StatusText(2), Label(host, "Status").Text);
        // The line above compares with the text function itself, so the literal is what pins the
        // wording.
        Assert.Equal("2 hikers on the trail.", PlaceholderScene.StatusText(2));
    }

    /// <summary>
    /// An unknown id or an element without a label ends in a NullReferenceException at the caller.
    /// </summary>
    private static TextLabel Label(HeadlessHost host, string id) =>
        host.Engine.Interface.FindById(id)!.GetComponent<TextLabel>()!;
}
