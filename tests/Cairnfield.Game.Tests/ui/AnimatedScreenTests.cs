/*
 * Tests how a screen's fade clips keep the menu's ScreenController processing until they end.
 * Clipped builds a Probe template with a Show and a Hide clip, the tests push or pop it on Menu,
 * and Probe checks its fade on each update. Progress is read from IsProcessing, isFading and the
 * group's alpha.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class AnimatedScreenTests : UiFixture
{
    private const float ClipSeconds = 0.25f;

    [Fact]
    public void A_push_and_a_pop_wait_for_their_clips_with_the_alpha_following_and_the_sounds_played()
    {
        var template = Clipped("A", ClipSeconds);
        Menu.PushScreen(template, null);
        var screen = (Probe)Menu.GetCurrentScreen()!;
        var group = screen.GetComponent<InterfaceGroup>()!;

        // Half of 0.25 s puts the sample in mid fade. The range for alpha is wide because time
        // advances in whole frames.
        Host.RunSeconds(ClipSeconds / 2);
        Assert.True(Menu.IsProcessing);
        Assert.True(screen.isFading);
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        RunUntilIdle();
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, Audio.Played);

        Menu.PopTopScreen(null);
        Host.RunSeconds(ClipSeconds / 2);
        // A popped screen still counts until its Hide clip has ended; only then is it removed and
        // destroyed.
        Assert.Equal(1, Menu.ScreenCount);
        RunUntilIdle();
        Assert.Equal(0, Menu.ScreenCount);
        Assert.True(screen.IsDestroyed);
        Assert.Equal(2, Audio.Played);
    }

    [Theory]
    [InlineData("no clip name")]
    [InlineData("a clip the component lacks")]
    [InlineData("no animation component")]
    public void Without_a_clip_to_play_a_fade_ends_at_once(string setup)
    {
        var template = Clipped("A", ClipSeconds);
        switch (setup)
        {
            case "no clip name":
                template.fadeInAnim = string.Empty;
                break;
            case "a clip the component lacks":
                template.fadeInAnim = "Missing";
                break;
            default:
                template.animationComp = null;
                break;
        }

        Menu.PushScreen(template, null);

        // No frame runs between the push and this check, so the fade has to end inside PushScreen
        // itself.
        Assert.False(Menu.IsProcessing);
        Assert.False(((Probe)Menu.GetCurrentScreen()!).isFading);
    }

    [Fact]
    public void A_clip_whose_component_is_destroyed_mid_fade_still_ends_the_fade()
    {
        // A 60 s clip cannot finish within the few frames run here, so only the loss of its
        // component can end the fade.
        Menu.PushScreen(Clipped("A", 60), null);
        var screen = (Probe)Menu.GetCurrentScreen()!;
        Host.RunFrames(3);
        Assert.True(Menu.IsProcessing);

        SceneObject.Destroy(screen.animationComp!);
        Host.RunFrames(3);

        Assert.False(Menu.IsProcessing);
        Assert.False(screen.isFading);
    }

    /// <summary>
    /// Both clips get the same length, and each fade has its own sound, so one push and one pop
    /// make two plays.
    /// </summary>
    private static Probe Clipped(string screenId, float seconds)
    {
        var screen = Template<Probe>(screenId);
        var animation = screen.SceneObject.AddComponent<Animator>();
        animation.AddState("Show", seconds);
        animation.AddState("Hide", seconds);
        screen.animationComp = animation;
        screen.fadeInAnim = "Show";
        screen.fadeOutAnim = "Hide";
        screen.fadeInSound = new InterfaceSound("In");
        screen.fadeOutSound = new InterfaceSound("Out");
        return screen;
    }

    private sealed class Probe : IAnimatedScreen
    {
        public override void Init(object? data)
        {
        }

        public override void OnShow(bool firstTime)
        {
        }

        public override void OnHide(bool lastTime)
        {
        }

        /// <summary>
        /// This poll lets a running fade notice that its clip has ended or that its component is
        /// gone.
        /// </summary>
        protected internal override void OnUpdate() => checkFading();
    }
}
