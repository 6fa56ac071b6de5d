/*
 * Drives mouse input through a loaded world to check when a click collects a drop and what the
 * collection changes. The constructor loads World_0 with a balance of 100, spawns one drop and
 * gives it a sound and a slot animator. Tests then move the pointer, run frames for press and
 * release, and call the manager's UserAttractionInteraction themselves. Services and the camera
 * are process-wide, hence the shared test collection and the reset in Dispose.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class DropRewardTests : IDisposable
{
    private readonly WorldFixture world = new();
    private readonly RecordingMenuAudio audio = new();
    private readonly GameManager manager;
    private readonly DropReward drop;
    private readonly Animator slotAnimator;

    public DropRewardTests()
    {
        // Set before the world loads, so that code running during the load already finds the
        // recording audio.
        GameServices.Current = new GameServices { MenuAudio = audio };
        manager = world.Load("World_0", db => db.World("World_0").SetCurrency(100));
        manager.SpawnDropable();
        // Single fails the setup unless exactly one drop is active, which the later checks for an
        // empty or unchanged list depend on.
        drop = manager.activeDropables.Single();
        drop.soundEffect = new InterfaceSound("Drop_Collect");
        slotAnimator = drop.dropZone!.dropableZone!.AddComponent<Animator>();
        slotAnimator.AddState(DropReward.SlotClickState, 0.5f);

        // Only the hook under test routes the click, not the camera's own tap state.
        SimpleCamera.Instance!.Enabled = false;
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so this also runs between the rows of the
    /// theory.
    /// </summary>
    public void Dispose()
    {
        GameServices.ResetForTests();
        world.Dispose();
    }

    [Fact]
    public void A_released_click_on_a_drop_pays_it_shows_the_amount_for_two_seconds_clicks_the_slot_and_plays_its_sound()
    {
        // The reward is the income per second times the drop's idle seconds: 120 a minute and 30
        // seconds would give 60. It is worked out before the click, because collecting destroys
        // the drop.
        var amount = manager.GetCurrencyPerMinute(false) / 60 * drop.rewardIdleSeconds;
        var position = drop.SceneObject.Position;
        // With an amount of zero the balance check below would pass even if nothing had been paid.
        Assert.True(amount > 0);

        ReleaseOver(position, then: manager.UserAttractionInteraction);

        Assert.Equal(100 + amount, world.World.Currency, 6);
        Assert.True(drop.IsDestroyed);
        Assert.Empty(manager.activeDropables);
        Assert.False(drop.dropZone!.hasDropable);
        Assert.Contains("track collect/dropReward", world.Services.Calls);
        var label = Assert.Single(SceneObject.FindObjectsOfType<WorldTextLabel>());
        Assert.Equal(NumberFormatUtil.DoubleToFormatedString(amount, true, true), label.Text);
        Assert.Equal(position + (2 * Vector3.UnitY), label.SceneObject.Position);
        Assert.Equal((DropReward.SlotClickState, true), (slotAnimator.CurrentState, slotAnimator.IsPlaying));
        Assert.Equal(1, audio.Played);

        // The two checks straddle the end of the label's life: 0.2 seconds before PickUpSeconds it
        // must still exist, and 0.2 seconds after it must be gone.
        world.Host.RunSeconds(DropReward.PickUpSeconds - 0.2);
        Assert.Single(SceneObject.FindObjectsOfType<WorldTextLabel>());
        world.Host.RunSeconds(0.4);
        Assert.Empty(SceneObject.FindObjectsOfType<WorldTextLabel>());
    }

    [Theory]
    [InlineData("held, not released")]
    [InlineData("released over the interface")]
    [InlineData("released beside the drop")]
    public void The_hook_routes_only_a_release_on_a_world_object_that_the_interface_does_not_cover(string how)
    {
        var target = drop.SceneObject.Position;
        Action? atRelease = manager.UserAttractionInteraction;
        switch (how)
        {
            case "held, not released":
                world.Host.Input.MousePosition = ScreenPointOf(target);
                world.Host.Input.PressButton(MouseButton.Left);
                world.Host.RunFrame();
                // The hook runs while the button is still down and the pointer is over the drop,
                // so only the missing release can stop the collection.
                manager.UserAttractionInteraction();
                world.Host.Input.ReleaseButton(MouseButton.Left);
                // ReleaseOver still presses and releases below, but with null no hook follows,
                // which leaves the call made during the hold as the only one tested.
                atRelease = null;
                break;
            case "released over the interface":
                CoverWithPanel(ScreenPointOf(target));
                break;
            default:
                // The pointer is aimed 30 units above the drop, which itself stays where it is.
                target += new Vector3(0, 30, 0);
                break;
        }

        ReleaseOver(target, atRelease);

        Assert.False(drop.IsDestroyed);
        Assert.Single(manager.activeDropables);
        Assert.Equal(100, world.World.Currency, 6);
    }

    /// <summary>
    /// Press and release each get their own frame, and the hook is called only after the release
    /// frame has run. Merging the frames would hide the press from code that samples input once a
    /// frame.
    /// </summary>
    private void ReleaseOver(Vector3 worldPoint, Action? then)
    {
        world.Host.Input.MousePosition = ScreenPointOf(worldPoint);
        world.Host.Input.PressButton(MouseButton.Left);
        world.Host.RunFrame();
        world.Host.Input.ReleaseButton(MouseButton.Left);
        world.Host.RunFrame();
        then?.Invoke();
    }

    private static void CoverWithPanel(Vector2 screenPoint)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        canvas.AddComponent<InterfaceRect>().Stretch();
        var panel = new SceneObject("Panel", canvas);
        panel.AddComponent<InterfaceRect>().Place(Vector2.Zero, screenPoint, new Vector2(200, 200));
        panel.AddComponent<InterfaceImage>();
    }

    private static Vector2 ScreenPointOf(Vector3 worldPoint)
    {
        // Needs a main camera, so a world must be loaded first. The depth is dropped because the
        // mouse position has only X and Y.
        var screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }
}
