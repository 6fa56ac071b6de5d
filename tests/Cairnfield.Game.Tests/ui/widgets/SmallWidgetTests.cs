/*
 * Covers small interface parts one by one: gradient and greyscale images, floating elements,
 * income pops, the sliding switch, advert latency, billboards, mirrored text and group visibility.
 * Most tests build a few scene objects by hand, set public fields on the component, and then run a
 * frame or activate the object so that it does its work. Time-based parts are driven through the
 * host's clock and not by waiting.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class SmallWidgetTests : UiFixture
{
    private static readonly ColorGradient BlackToWhite = new((0, Color.Black), (1, Color.White));

    /// <summary>
    /// Follows a gradient from template to live object: instantiation builds the texture and gives
    /// the image a material of its own, so bars sharing one material cannot overwrite each other's
    /// gradient.
    /// </summary>
    [Fact]
    public void A_gradient_texture_samples_at_i_over_its_width_and_the_image_takes_a_copy_of_the_material()
    {
        var shared = new Material(ShaderNames.Gradient);
        var template = SceneObject.CreateTemplate("Bar");
        template.AddComponent<InterfaceImage>();
        var gradient = template.AddComponent<ConfigurableGradientImage>();
        gradient.gradient = BlackToWhite;
        gradient.sharedMaterial = shared;

        var live = SceneObject.Instantiate(template).GetComponent<ConfigurableGradientImage>()!;

        var texture = live.texture!;
        Assert.Equal((128, 1, TextureFilter.Bilinear, TextureWrap.Clamp), (texture.Width, texture.Height, texture.Filter, texture.Wrap));
        // Pixel i holds the gradient at i / 128, so pixel 64 is 0.5 and the last pixel, 127, is
        // 0.9921875 and not full white.
        foreach (var i in new[] { 0, 1, 64, 127 })
        {
            Assert.Equal(i / 128f, texture.GetPixel(i, 0).R, 5);
        }

        var material = live.targetImage!.Material!;
        Assert.NotSame(shared, material);
        Assert.Same(texture, material.GetTexture(ShaderNames.GradientTexture));
        // The shared material must stay without a texture, which shows that only the copy was
        // written to.
        Assert.Null(shared.GetTexture(ShaderNames.GradientTexture));

        // Rebuilding destroys the previous texture, so a reference kept from before must not be
        // used afterwards.
        live.Rebuild();
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void The_greyscale_amount_reaches_a_new_material_each_time_starting_with_the_set_value()
    {
        var node = new SceneObject("Icon");
        var image = node.AddComponent<InterfaceImage>();
        var shared = new Material(ShaderNames.Greyscale);
        image.Material = shared;
        var grey = node.AddComponent<ConfigurableGreyscaleUI>();
        // Set before the first frame, because that frame is when the component applies its
        // starting value.
        grey.greyscaleEffectValue = 0.75f;
        Host.RunFrame();

        var started = image.Material!;
        Assert.NotSame(shared, started);
        Assert.Equal(0.75f, started.GetFloat(ShaderNames.EffectAmount));

        grey.SetEffectAmount(0);
        Assert.NotSame(started, image.Material);
        Assert.Equal(0f, image.Material!.GetFloat(ShaderNames.EffectAmount));
        // The earlier material keeps 0.75: a change goes into a new material and leaves the old
        // one as it was.
        Assert.Equal(0.75f, started.GetFloat(ShaderNames.EffectAmount));
    }

    [Fact]
    public void A_floating_element_on_a_point_sits_at_the_projection_of_point_plus_offset()
    {
        var camera = new SceneObject("Camera") { Position = new Vector3(5, 10, -10) }.AddComponent<Camera>();
        camera.SceneObject.LookAt(new Vector3(5, 0, 5), Vector3.UnitY);
        var node = new SceneObject("Floating");
        node.AddComponent<InterfaceRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 20));
        var ui = node.AddComponent<FloatingUI>();
        ui.offset = new Vector3(0, 2, 0);
        var manager = FloatingUiManager.Require();
        // This overload takes a fixed point instead of a scene object to follow.
        manager.AddFloatingUI(new Vector3(5, 0, 5), ui);
        Host.RunFrame();

        var screen = Host.Engine.Input.ScreenSize;
        // The point (5, 0, 5) raised by the offset of 2 gives (5, 2, 5), the position whose
        // projection is expected.
        var expected = camera.WorldToScreenPoint(new Vector3(5, 2, 5), screen);
        var centre = node.GetComponent<InterfaceRect>()!.ScreenRect(screen).Center;
        Assert.Equal(expected.X, centre.X, 1);
        Assert.Equal(expected.Y, centre.Y, 1);

        manager.RemoveFloatingUI(ui);
        Assert.Empty(manager.activeFloatingUIs);
    }

    [Fact]
    public void An_income_pop_shows_the_amount_over_its_point_and_goes_after_two_seconds()
    {
        new SceneObject("Camera") { Position = new Vector3(0, 10, -10) }.AddComponent<Camera>().SceneObject.LookAt(Vector3.Zero, Vector3.UnitY);
        new HudWorldScreens().ShowIncomePop(Vector3.Zero, 1500);
        Host.RunFrame();

        var pop = SceneObject.FindObjectOfType<IncomePop>()!;
        // Compared with the formatter's own output, so a change of number format does not break
        // this test.
        Assert.Equal(NumberFormatUtil.DoubleToFormatedString(1500, true, true), pop.label!.Text);
        Assert.Contains(pop, FloatingUiManager.Instance!.activeFloatingUIs);
        // A little over the two seconds of life, so the last frame is past the end. The pop must
        // also leave the manager's list, or the manager would hold a destroyed element.
        Host.RunSeconds(2.1);
        Assert.True(pop.IsDestroyed);
        Assert.Empty(FloatingUiManager.Instance.activeFloatingUIs);
    }

    /// <summary>
    /// Each case is described by its text: the start "refused" installs a gate that says no, and
    /// the end "drag" adds a move between press and release. "refused drag" therefore does both.
    /// </summary>
    [Theory]
    [InlineData("click", true)]
    [InlineData("drag", true)]
    [InlineData("refused click", false)]
    [InlineData("refused drag", false)]
    public void A_switch_flips_once_per_click_or_drag_unless_the_gate_refuses(string how, bool flips)
    {
        var canvas = new SceneObject("Settings");
        canvas.AddComponent<InterfaceCanvas>();
        canvas.AddComponent<InterfaceRect>().Stretch();
        var node = new SceneObject("Switch", canvas);
        // Centred on the point where the pointer is pressed later, so the press lands on the
        // switch.
        node.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(200, 200), new Vector2(80, 40));
        node.AddComponent<InterfaceImage>();
        node.AddComponent<InterfaceButton>();
        var animator = node.AddComponent<Animator>();
        animator.AddState(SliderToggleButton.ActivationState, 0.2f);
        animator.AddState(SliderToggleButton.DeactivationState, 0.2f);
        var toggle = node.AddComponent<SliderToggleButton>();
        toggle.animator = animator;
        var raised = 0;
        toggle.Toggeled += _ => raised++;
        if (how.StartsWith("refused", StringComparison.Ordinal))
        {
            toggle.SetTutorialCheckDelegate(_ => false);
        }

        // Lets the switch start up and proves that it begins deactivated, so one flip must end in
        // the activated state.
        Host.RunFrame();
        Assert.False(animator.GetBool(SliderToggleButton.ActivatedParameter));

        Host.Input.MousePosition = new Vector2(200, 200);
        Host.Input.PressButton(MouseButton.Left);
        Host.RunFrame();
        if (how.EndsWith("drag", StringComparison.Ordinal))
        {
            // The finger leaves the switch and is lifted far from it.
            Host.Input.MousePosition = new Vector2(500, 400);
            Host.RunFrame();
        }

        Host.Input.ReleaseButton(MouseButton.Left);
        Host.RunFrame();

        // State, event count and animator parameter must agree; a drag that was handled as both
        // drag and click would raise the event twice.
        Assert.Equal(flips, toggle.State);
        Assert.Equal(flips ? 1 : 0, raised);
        Assert.Equal(flips, animator.GetBool(SliderToggleButton.ActivatedParameter));
        // Holds for refused drags too, so a refusal does not leave the switch stuck in dragging.
        Assert.False(toggle.isDragging);
    }

    [Fact]
    public void A_switch_shown_again_jumps_to_the_end_of_its_state_animation()
    {
        var node = new SceneObject("Switch");
        var animator = node.AddComponent<Animator>();
        animator.AddState(SliderToggleButton.ActivationState, 0.2f);
        animator.AddState(SliderToggleButton.DeactivationState, 0.2f);
        // The object is inactive while the switch is added and its fields are set, so activation
        // happens with the state already in place.
        node.SetActive(false);
        var toggle = node.AddComponent<SliderToggleButton>();
        toggle.animator = animator;
        // Writes the field directly, which stands for a state changed while the switch was hidden.
        toggle.state = true;

        node.SetActive(true);

        Assert.Equal(SliderToggleButton.ActivationState, animator.CurrentState);
        // A normalized time of 1 is the end of the animation; no frame has run, so the switch
        // jumped there instead of playing the 0.2 seconds.
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.True(animator.GetBool(SliderToggleButton.ActivatedParameter));
    }

    /// <summary>
    /// The screen opens without an advert, so the count runs until the first report of one: 3
    /// seconds. The 5 seconds after that add nothing, as a repeated report does not move the end.
    /// </summary>
    [Fact]
    public void Advert_latency_runs_from_the_opening_to_the_first_ready_advert()
    {
        var latency = new AdLatencyTrackUtil();
        latency.OnShowScreen(false);
        Host.JumpClock(TimeSpan.FromSeconds(3));
        Assert.Equal(3, latency.GetLatency(), 3);
        latency.CheckAvailability(true);
        Host.JumpClock(TimeSpan.FromSeconds(5));
        latency.CheckAvailability(true);
        Assert.Equal(3, latency.GetLatency(), 3);

        // Opened with an advert already there, the latency is 0 and stays 0 while time goes on,
        // and the earlier 3 seconds are forgotten.
        latency.OnShowScreen(true);
        Host.JumpClock(TimeSpan.FromSeconds(2));
        Assert.Equal(0, latency.GetLatency(), 3);
    }

    [Fact]
    public void A_billboard_looks_the_way_the_camera_looks_and_a_text_mirror_copies_its_source()
    {
        var camera = new SceneObject("Camera") { Position = new Vector3(0, 10, -10) }.AddComponent<Camera>();
        camera.SceneObject.LookAt(Vector3.Zero, Vector3.UnitY);
        var sign = new SceneObject("Sign").AddComponent<SimpleBillboard>();
        var source = new SceneObject("Source").AddComponent<TextLabel>();
        var mirror = new SceneObject("Mirror");
        mirror.AddComponent<TextLabel>();
        mirror.AddComponent<MatchText>().textToMatch = source;
        // Written after the mirror has been linked, so the copy must come from the frame that
        // follows.
        source.Text = "1.5k";
        Host.RunFrame();

        // The sign takes the camera's direction and does not turn towards the camera's position.
        Assert.Equal(camera.SceneObject.Forward, sign.SceneObject.Forward);
        Assert.Equal("1.5k", mirror.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Only the first case meets both conditions, a stored user and a group in the list. The others
    /// fail on the group, on the missing stored user and on an empty list, which hides the widget
    /// from everybody.
    /// </summary>
    [Theory]
    [InlineData(true, "v7_ads", new[] { "v7_ads" }, true)]
    [InlineData(true, "v7_control", new[] { "v7_ads" }, false)]
    [InlineData(false, "v7_ads", new[] { "v7_ads" }, false)]
    [InlineData(true, "v7_ads", new string[0], false)]
    public void A_group_widget_shows_only_for_a_stored_player_of_its_groups(bool stored, string group, string[] groupIDs, bool shown)
    {
        // Must be in place before the instantiation, since the widget decides as it comes to life;
        // the check follows without a frame in between.
        GameServices.Current = new GameServices { User = new ScriptedUser { HasStoredUser = stored, ABGroup = group } };
        var template = SceneObject.CreateTemplate("AdsOnly");
        template.AddComponent<SetGroupActive>().groupIDs = groupIDs;

        var live = SceneObject.Instantiate(template);

        Assert.Equal(shown, live.ActiveSelf);
    }
}
