/*
 * Checks the layer that plays short effects over the interface: its limit on button effects, its
 * pooling and its camera-drawn effects. The tests steer time themselves, by jumping the host's
 * clock or by advancing a fake one, because the limit and the cleanup both depend on elapsed time.
 * Effects are made from templates, and the returned instance is then inspected while it plays and
 * after it has gone back to the pool.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Core;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class EffectLayerTests : UiFixture
{
    /// <summary>
    /// Counts ripple components below the layer's own object, so effects placed elsewhere in the
    /// scene would be missed.
    /// </summary>
    private static int Playing(FXLayerManager layer) =>
        layer.SceneObject.GetComponentsInChildren<PressRippleFX>().Count;

    [Fact]
    public void Ten_presses_on_different_buttons_within_40_ms_show_one_effect_and_a_press_50_ms_later_another()
    {
        var layer = FXLayerManager.Require();
        var canvas = new SceneObject("Hud");
        canvas.AddComponent<InterfaceCanvas>();
        canvas.AddComponent<InterfaceRect>().Stretch();
        // The centres lie 110 apart, at x = 80, 190 and so on to 1070, and each button is 100
        // wide, so no press can hit two of them.
        var buttons = Enumerable.Range(0, 10).Select(i => UiKit.Button(canvas, "B" + i, "Common.Value", Vector2.Zero, new Vector2(80 + (i * 110), 100), new Vector2(100, 50))).ToList();
        Host.RunFrame();
        // Moves well past the limit, so that the first press is not refused because of anything
        // earlier.
        Host.JumpClock(TimeSpan.FromSeconds(1));

        // Jumps of 4 ms put the presses at 0, 4 and so on up to 36 ms, all inside the window
        // opened by the first one. Press and release each get a frame so that the engine sees a
        // full click.
        foreach (var button in buttons)
        {
            Host.Input.MousePosition = button.GetComponent<InterfaceRect>()!.ScreenRect(Host.Engine.Input.ScreenSize).Center;
            Host.Input.PressButton(MouseButton.Left);
            Host.Engine.RunFrame();
            Host.Input.ReleaseButton(MouseButton.Left);
            Host.Engine.RunFrame();
            Host.JumpClock(TimeSpan.FromMilliseconds(4));
        }

        Assert.Equal(1, Playing(layer));
        Host.JumpClock(TimeSpan.FromMilliseconds(60));
        Host.Click("B0");
        // The first effect is still playing at this point, so the count rises to two instead of
        // staying at one.
        Assert.Equal(2, Playing(layer));
    }

    [Fact]
    public void A_wall_clock_set_back_leaves_the_press_limit_running_on_monotonic_time()
    {
        var fake = new FakeTimeProvider(new DateTimeOffset(2025, 1, 1, 12, 0, 0, TimeSpan.Zero));
        // Wraps the fake provider so that wall time can be shifted while the monotonic time goes
        // on undisturbed.
        var clock = new JumpingClock(fake);
        var engine = new GameEngine(new EngineOptions
        {
            TimeProvider = clock,
            Console = new EngineConsole(new CaptureSink()),
            Platform = Host.Engine.Application.Facts,
        });
        // The layer is found through the current engine, so this engine must be made current
        // before Require is called.
        engine.MakeCurrent();
        try
        {
            var layer = FXLayerManager.Require();
            fake.Advance(TimeSpan.FromSeconds(1));
            Assert.NotNull(layer.PlayButtonFx(PressRippleFX.Template, Vector3.Zero));

            // Measured on the wall clock, the time since the last effect would now be about minus
            // one hour and the next effect would be refused; the monotonic clock sees 60 ms.
            clock.WallClockOffset = -TimeSpan.FromHours(1);
            fake.Advance(TimeSpan.FromMilliseconds(60));
            Assert.NotNull(layer.PlayButtonFx(PressRippleFX.Template, Vector3.Zero));
            // No time has passed since the previous effect, so this one is refused and null comes
            // back.
            Assert.Null(layer.PlayButtonFx(PressRippleFX.Template, Vector3.Zero));
        }
        finally
        {
            // Hands the statics back to the fixture's engine even if an assertion fails; otherwise
            // later code would work on the wrong engine.
            Host.Engine.MakeCurrent();
        }
    }

    [Fact]
    public void An_effect_goes_back_to_its_pool_after_its_time_telling_its_callbacks_once_and_is_reused()
    {
        var layer = FXLayerManager.Require();
        Host.RunFrame();
        var finished = 0;
        var fx = layer.PlayFx(PressRippleFX.Template, new Vector3(200, 100, 0))!;
        fx.AddPlaybackFinishedCallback(() => finished++);
        Host.RunSeconds(1);

        Assert.Equal(1, finished);
        Assert.False(fx.SceneObject.ActiveSelf);
        // The second play takes the same instance out of the pool instead of creating one, so the
        // pool's count stays at 1 even while it plays.
        Assert.Same(fx, layer.PlayFx(PressRippleFX.Template));
        Assert.Equal(1, PooledObjectManager.Instance.FindPool(PressRippleFX.PoolId)!.PooledCount);
        Host.RunSeconds(1);
        // The callback belonged to the first play only: the reused effect finishes again and the
        // counter does not move.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_positioned_effect_with_a_camera_shows_its_drawing_while_it_plays_and_frees_it_when_it_goes_back()
    {
        var layer = FXLayerManager.Require();
        var template = SceneObject.CreateTemplate("Burst");
        template.AddComponent<InterfaceRect>().Stretch();
        var fx = template.AddComponent<PositionableFullScreenFX>();
        fx.poolingId = "Burst";
        // Half a second, so the one-second run further down is sure to outlast the effect.
        fx.autoCleanupTime = 0.5f;
        var overlay = new SceneObject("Overlay", template);
        overlay.AddComponent<InterfaceRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        fx.uiOverlayImage = overlay.AddComponent<InterfaceRawImage>();
        // Image and camera start disabled in the template; playing must switch the image on, and
        // the end must leave both off.
        fx.uiOverlayImage.Enabled = false;
        fx.positionableTm = overlay;
        var cameraNode = new SceneObject("Camera", template);
        fx.uiCamera = cameraNode.AddComponent<UiCamera>();
        fx.uiCamera.uiCamera = cameraNode.AddComponent<Camera>();
        fx.uiCamera.uiCamera.Enabled = false;
        Host.RunFrame();

        var played = layer.PlayFx(fx, new Vector3(640, 360, 0))!;
        var image = played.uiOverlayImage!;
        var camera = played.uiCamera!.Camera!;
        // The reference is kept because the camera lets go of its target at the end, and the
        // texture must still be checked for release.
        var texture = Assert.IsType<RenderTexture>(image.Texture);
        Assert.True(image.Enabled);
        Assert.Same(texture, camera.TargetTexture);
        // The texture takes the size of the overlay's rectangle, 200 by 100, and not that of the
        // screen.
        Assert.Equal((200, 100), (texture.Width, texture.Height));
        Assert.Equal(new Vector2(640, 360), image.GetComponent<InterfaceRect>()!.ScreenRect(Host.Engine.Input.ScreenSize).Center);

        Host.RunSeconds(1);
        Assert.False(image.Enabled);
        Assert.False(camera.Enabled);
        Assert.Null(camera.TargetTexture);
        Assert.False(texture.IsCreated);
    }
}
