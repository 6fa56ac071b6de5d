/*
 * Tests layout, pointer events, stacking and labels of the interface on a headless host. The
 * constructor builds a canvas that fills the window, and a helper puts buttons on it that write
 * their events to one shared list. Input goes in through the host, whose frames turn it into
 * events, and the tests compare the list's exact order.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Engine.Tests.Interface;

public sealed class InterfaceSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];
    private readonly SceneObject canvas;

    public InterfaceSystemTests()
    {
        canvas = new SceneObject("hud");
        canvas.AddComponent<InterfaceCanvas>();
        canvas.AddComponent<InterfaceRect>().Stretch();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Anchors the button to the parent's lower left corner, so centre is an offset from there. At
    /// 100 by 40, a centre of (200, 100) covers x 150 to 250 and y 80 to 120.
    /// </summary>
    private InterfaceButton Button(SceneObject parent, string id, Vector2 centre)
    {
        var node = new SceneObject(id, parent);
        node.AddComponent<InterfaceRect>().Place(Vector2.Zero, centre, new Vector2(100, 40));
        var button = node.AddComponent<InterfaceButton>();
        button.PointerDown += () => events.Add(id + " down");
        button.PointerUp += () => events.Add(id + " up");
        button.Clicked += () => events.Add(id + " click");
        button.DragStarted += () => events.Add(id + " drag start");
        button.DragEnded += () => events.Add(id + " drag end");
        return button;
    }

    [Fact]
    public void Anchors_and_offsets_lay_out_inside_the_parent()
    {
        var panel = new SceneObject("panel", canvas);
        var rect = panel.AddComponent<InterfaceRect>();
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.OffsetMin = new Vector2(10, 10);
        rect.OffsetMax = new Vector2(-10, -10);

        // In a 1280 by 720 window the left edge is 640 + 10 = 650 and the right 1280 - 10 = 1270,
        // which makes the width 620. Vertically 10 to 710 gives 700.
        Assert.Equal(new ScreenRect(new Vector2(650, 10), new Vector2(620, 700)), rect.ScreenRect(new Vector2(1280, 720)));
    }

    [Fact]
    public void Click_by_id_raises_down_up_click_in_order()
    {
        Button(canvas, "play", new Vector2(200, 100));
        host.RunFrame();
        host.Click("play");
        Assert.Equal(["play down", "play up", "play click"], events);
        // An id that matches no button must throw, so a mistyped name in a test can't pass as a
        // click without effect.
        Assert.Throws<InvalidOperationException>(() => host.Click("missing"));
    }

    [Fact]
    public void Drag_cancels_the_click_and_ends_as_a_drag_and_disabled_look_still_reports_presses()
    {
        var button = Button(canvas, "b", new Vector2(200, 100));
        host.RunFrame();

        host.Input.MousePosition = new Vector2(200, 100);
        host.Input.PressButton(MouseButton.Left);
        host.RunFrame();
        // Moving 30 pixels with the button held is enough to turn the press into a drag.
        host.Input.MousePosition = new Vector2(230, 100);
        host.RunFrame();
        // The pointer is back at the starting point before the release, so the missing click is
        // due to the drag and not to where it ended.
        host.Input.MousePosition = new Vector2(200, 100);
        host.Input.ReleaseButton(MouseButton.Left);
        host.RunFrame();
        Assert.Equal(["b down", "b drag start", "b up", "b drag end"], events);


        events.Clear();
        // A button that is not interactable still reports down and up but withholds the click.
        button.Interactable = false;
        host.Tap(new Vector2(200, 100));
        Assert.Equal(["b down", "b up"], events);
    }

    [Fact]
    public void Higher_canvas_and_later_sibling_take_the_press_and_pointer_over_interface_sees_them()
    {
        Button(canvas, "below", new Vector2(200, 100));
        Button(canvas, "sibling", new Vector2(210, 100));
        var overlay = new SceneObject("tutorial");
        overlay.AddComponent<InterfaceCanvas>().SortOrder = InterfaceCanvas.TutorialOrder;
        overlay.AddComponent<InterfaceRect>().Stretch();
        Button(overlay, "top", new Vector2(190, 100));
        host.RunFrame();

        // All three buttons cover x = 195, and the one on the higher canvas wins. At 255 just the
        // sibling, which ends at 260, is hit, since the others end at 250 and 240.
        host.Tap(new Vector2(195, 100));
        host.Tap(new Vector2(255, 100));
        host.Tap(new Vector2(600, 600));

        Assert.Equal(["top down", "top up", "top click", "sibling down", "sibling up", "sibling click"], events);
        Assert.True(host.Engine.Interface.IsPointerOverInterface(new Vector2(195, 100)));
        // Both canvases stretch over this point, yet it doesn't count as interface, because a bare
        // rectangle takes no pointer.
        Assert.False(host.Engine.Interface.IsPointerOverInterface(new Vector2(600, 600)));
    }

    [Fact]
    public void Label_shows_its_visible_characters()
    {
        var label = new SceneObject("label", canvas).AddComponent<TextLabel>();
        label.Text = "Hikers";
        label.VisibleCharacters = 3;
        Assert.Equal("Hik", label.VisibleText);
        // A count of -1 shows the whole text.
        label.VisibleCharacters = -1;
        Assert.Equal("Hikers", label.VisibleText);
        // Six characters at size 20 measure 60 by 20, or 10 of width for each character.
        Assert.Equal(new Vector2(60, 20), host.Engine.Interface.TextMeasurer.Measure("Hikers", 20));
    }
}
