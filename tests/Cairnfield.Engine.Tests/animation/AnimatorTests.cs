/*
 * Checks that an Animator plays timed states on frame time and reports each end once, through the
 * callback given to Play and through StateEnded. The constructor builds one animator with a short
 * state and a looping one and collects the reported ends in a list. The host advances 0.1 seconds
 * a frame, so the tests count frames to reach a given time.
 */
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameStep = TimeSpan.FromSeconds(0.1) });
    private readonly Animator animator;
    private readonly List<string> ended = [];

    public AnimatorTests()
    {
        // The host is a field initialiser and so exists before this line, as scene objects need a
        // running engine.
        animator = new SceneObject("screen").AddComponent<Animator>();
        animator.AddState("FadeIn", 0.5f);
        animator.AddState("Idle", 1f, loop: true);
        animator.StateEnded += ended.Add;
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void State_ends_once_its_time_ran_out_on_frame_time()
    {
        var callbacks = 0;
        animator.Play("FadeIn", () => callbacks++);
        // Four frames are 0.4 of 0.5 seconds, hence 0.8; three more run past the end, and the
        // callback must still come once.
        host.RunFrames(4);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.8f, animator.NormalizedTime, 3);
        host.RunFrames(3);

        Assert.Equal(1, callbacks);
        Assert.Equal(["FadeIn"], ended);
        Assert.False(animator.IsPlaying);
    }

    [Theory]
    [InlineData("replaced")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    [InlineData("stopped")]
    public void End_callback_always_fires_exactly_once(string how)
    {
        var callbacks = 0;
        animator.Play("Idle", () => callbacks++);
        // Thirty frames are three seconds, or three rounds of the one second loop, and a finished
        // round is not an end.
        host.RunFrames(30);
        Assert.Equal(0, callbacks);
        switch (how)
        {
            case "replaced":
                animator.Play("FadeIn");
                break;
            case "disabled":
                animator.Enabled = false;
                break;
            case "destroyed":
                SceneObject.Destroy(animator.SceneObject);
                break;
            default:
                animator.Stop();
                break;
        }

        // Stopping again must not repeat the callback. In the replaced case FadeIn can add an end
        // of its own, so the list is checked at its first entry.
        animator.Stop();
        host.RunFrames(10);
        Assert.Equal(1, callbacks);
        Assert.Equal("Idle", ended[0]);
    }

    [Fact]
    public void Playing_on_an_inactive_object_ends_at_once_and_an_unknown_state_is_refused()
    {
        var callbacks = 0;
        animator.SceneObject.SetActive(false);
        animator.Play("FadeIn", () => callbacks++);
        // No frame has run since Play, so the callback came from within that call.
        Assert.Equal(1, callbacks);
        Assert.Throws<ArgumentException>(() => animator.Play("Missing"));
    }

    [Fact]
    public void Parameters_keep_their_values_and_triggers_are_read_once()
    {
        animator.SetBool("open", true);
        animator.SetFloat("speed", 2.5f);
        animator.SetInteger("level", 3);
        animator.SetTrigger("pop");

        Assert.True(animator.GetBool("open"));
        Assert.Equal(2.5f, animator.GetFloat("speed"));
        Assert.Equal(3, animator.GetInteger("level"));
        Assert.True(animator.ConsumeTrigger("pop"));
        Assert.False(animator.ConsumeTrigger("pop"));
        // A parameter that was not set reads as false and does not throw.
        Assert.False(animator.GetBool("unknown"));
    }

    [Fact]
    public void Jump_to_end_reports_the_end_at_once_and_leaves_the_state_at_its_end()
    {
        // No frame runs here either: the end is reported within the call, and the state stays
        // current at time 1.
        animator.JumpToEnd("FadeIn");

        Assert.Equal("FadeIn", animator.CurrentState);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.False(animator.IsPlaying);
        Assert.Equal(["FadeIn"], ended);
    }
}
