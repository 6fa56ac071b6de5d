using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// A screen that fades in and out through named animator states; the screen's group alpha follows the state's progress.
/// The animator reports the end of every state it plays, however it ends, so a fade always finishes.
/// </summary>
public abstract class AnimatorScreen : IScreen
{
    public Animator? animator;

    public string fadeIn = string.Empty;

    public string fadeOut = string.Empty;

    public InterfaceSound? fadeInSound;

    public InterfaceSound? fadeOutSound;

    /// <summary>The group the fade drives; the screen's own object's when unset.</summary>
    public InterfaceGroup? fadeGroup;

    private CallbackList fadeCallbacks = new();
    private bool fadingOut;

    public override void FadeIn(Action callback) => Fade(fadeIn, fadeInSound, callback, outwards: false);

    public override void FadeOut(Action callback) => Fade(fadeOut, fadeOutSound, callback, outwards: true);

    /// <summary>Ends whichever fade is running: calls and forgets every waiting callback.</summary>
    public void OnFade()
    {
        if (Group is { } group)
        {
            group.Alpha = fadingOut ? 0f : 1f;
        }

        fadeCallbacks.CallCallbacks();
    }

    protected override void OnCreated()
    {
        fadeCallbacks = new CallbackList();
        fadeGroup ??= GetComponent<InterfaceGroup>();
    }

    protected override void OnUpdate()
    {
        if (animator is { IsPlaying: true } playing && Group is { } group && (playing.CurrentState == fadeIn || playing.CurrentState == fadeOut))
        {
            var progress = Math.Clamp(playing.NormalizedTime, 0f, 1f);
            group.Alpha = fadingOut ? 1f - progress : progress;
        }
    }

    private InterfaceGroup? Group => fadeGroup is { IsDestroyed: false } group ? group : null;

    private void Fade(string state, InterfaceSound? sound, Action callback, bool outwards)
    {
        if (sound is not null)
        {
            GameServices.Current.MenuAudio.Play(sound);
        }

        fadingOut = outwards;
        if (state.Length == 0 || animator is null || animator.IsDestroyed || !animator.HasState(state))
        {
            callback();
            return;
        }

        fadeCallbacks.AddCallback(callback);
        if (Group is { } group)
        {
            group.Alpha = outwards ? 1f : 0f;
        }

        animator.Play(state, OnFade);
    }
}
