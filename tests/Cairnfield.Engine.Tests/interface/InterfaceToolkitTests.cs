/*
 * Tests groups, scroll views, sliders and canvas scaling on a headless host. The constructor sets
 * up a canvas over the whole window, and a helper adds buttons that raise one shared click
 * counter. Most checks read computed values such as hit results, scroll positions and screen
 * rectangles, either at once or after a frame has handled the input.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Engine.Tests.Interface;

public sealed class InterfaceToolkitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;
    private int clicks;

    public InterfaceToolkitTests()
    {
        canvas = new SceneObject("hud");
        canvas.AddComponent<InterfaceCanvas>();
        canvas.AddComponent<InterfaceRect>().Stretch();
    }

    public void Dispose() => host.Dispose();

    private SceneObject Button(SceneObject parent, Vector2 centre)
    {
        var node = new SceneObject("button", parent);
        node.AddComponent<InterfaceRect>().Place(Vector2.Zero, centre, new Vector2(100, 40));
        node.AddComponent<InterfaceButton>().Clicked += () => clicks++;
        return node;
    }

    /// <summary>
    /// Two switches are told apart here. Without Interactable the group's buttons ignore presses
    /// but are still hit; without BlocksPointer the hit test passes through them as well.
    /// </summary>
    [Fact]
    public void A_group_that_is_not_interactable_covers_but_its_buttons_take_no_press_and_one_that_lets_the_pointer_through_is_not_hit()
    {
        var group = canvas.AddComponent<InterfaceGroup>();
        var button = Button(canvas, new Vector2(100, 100));
        group.Interactable = false;

        host.Tap(new Vector2(100, 100));
        Assert.Equal(0, clicks);
        // The button is still found although its click was suppressed, so it goes on covering
        // whatever lies beneath it.
        Assert.NotNull(host.Engine.Interface.HitTest(new Vector2(100, 100)));

        group.Interactable = true;
        group.BlocksPointer = false;
        Assert.Null(host.Engine.Interface.HitTest(new Vector2(100, 100)));
        group.BlocksPointer = true;
        host.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);

        group.Alpha = 0.5f;
        button.AddComponent<InterfaceGroup>().Alpha = 3f;
        // The child's alpha of 3 counts for no more than 1, so it can't brighten what the parent
        // has dimmed to 0.5.
        Assert.Equal(0.5f, InterfaceGroup.EffectiveAlpha(button));
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_the_wheel_moves_it_within_its_height()
    {
        var view = new SceneObject("view", canvas);
        view.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200));
        var content = new SceneObject("content", view);
        var contentRect = content.AddComponent<InterfaceRect>();
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        // Anchored to the view's top edge and reaching 500 down from it, the content is 500 high
        // inside a view of 200.
        contentRect.OffsetMin = new Vector2(0, -500);
        contentRect.OffsetMax = Vector2.Zero;
        var scroll = view.AddComponent<InterfaceScrollView>();
        scroll.Content = contentRect;
        Button(content, new Vector2(100, 50));

        Assert.Null(host.Engine.Interface.HitTest(new Vector2(100, 350 - 300)));
        // The pointer has to be over the view, which covers 100 to 300 on both axes, for the wheel
        // to reach it.
        host.Input.MousePosition = new Vector2(200, 200);
        host.Input.Scroll(-100);
        host.RunFrame();

        // The wheel asks for more than there is room for, so the position stops at content height
        // less view height: 500 - 200 = 300.
        Assert.Equal(300, scroll.ScrollPosition);
    }

    [Fact]
    public void A_scaled_scroll_view_stops_at_the_end_of_its_content_and_takes_a_position_from_top_1_to_bottom_0()
    {
        // Offsets and sizes below are in reference units. In a window of twice this size the view
        // covers 100 to 300 pixels, so the pointer at (200, 200) is inside it.
        canvas.GetComponent<InterfaceCanvas>()!.ReferenceResolution = new Vector2(640, 360);
        var view = new SceneObject("view", canvas);
        view.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        var content = new SceneObject("content", view);
        var contentRect = content.AddComponent<InterfaceRect>();
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.OffsetMin = new Vector2(0, -300);
        contentRect.OffsetMax = Vector2.Zero;
        var scroll = view.AddComponent<InterfaceScrollView>();
        scroll.Content = contentRect;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        host.Input.MousePosition = new Vector2(200, 200);
        host.Input.Scroll(-100);
        host.RunFrame();
        // The limit is counted in reference units, 300 - 100 = 200, and not in screen pixels.
        Assert.Equal(200, scroll.ScrollPosition);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        // Compares the lower edges on screen: at the end of the scroll the content's bottom lies
        // exactly on the view's bottom.
        Assert.Equal(view.GetComponent<InterfaceRect>()!.ScreenRect(host.Engine.Input.ScreenSize).Min.Y, contentRect.ScreenRect(host.Engine.Input.ScreenSize).Min.Y);

        // The normalized position runs from 1 at the top to 0 at the bottom, so 0.75 means a
        // quarter of the way down: 0.25 * 200 = 50.
        scroll.VerticalNormalizedPosition = 0.75f;
        Assert.Equal(50, scroll.ScrollPosition);
    }

    [Fact]
    public void A_slider_fills_by_its_value_and_a_canvas_scales_offsets_with_the_window()
    {
        var slider = canvas.AddComponent<InterfaceSlider>();
        slider.SetRange(10, 20, 15);
        // The value 15 lies halfway between 10 and 20.
        Assert.Equal(0.5f, slider.NormalizedValue);
        // An empty range would mean dividing by zero; the slider reads as full instead.
        slider.SetRange(5, 5, 0);
        Assert.Equal(1f, slider.NormalizedValue);

        canvas.GetComponent<InterfaceCanvas>()!.ReferenceResolution = new Vector2(640, 360);
        var node = new SceneObject("box", canvas);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(20, 20));

        // The window is twice the reference size, so the centre moves from 50 to 100 and the side
        // grows from 20 to 40, which puts the lower corner at 100 - 20 = 80.
        Assert.Equal(new ScreenRect(new Vector2(80, 80), new Vector2(40, 40)), rect.ScreenRect(new Vector2(1280, 720)));
    }
}
