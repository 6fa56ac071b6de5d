using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// A screen that fades by playing a clip and watching for its end: a subclass calls <see cref="checkFading"/>
/// every frame, which ends the fade once the clip has stopped. The screen's group alpha follows the clip's progress.
/// </summary>
public abstract class IAnimatedScreen : IScreen
{
    public Animator? animationComp;

    public string fadeInAnim = string.Empty;

    public string fadeOutAnim = string.Empty;

    public InterfaceSound? fadeInSound;

    public InterfaceSound? fadeOutSound;

    public bool isFading;

    /// <summary>The group the fade drives; the screen's own object's when unset.</summary>
    public InterfaceGroup? fadeGroup;

    private CallbackList fadeCallbacks = new();
    private bool fadingOut;

    public override void FadeIn(Action callback) => Fade(fadeInAnim, fadeInSound, callback, outwards: false);

    public override void FadeOut(Action callback) => Fade(fadeOutAnim, fadeOutSound, callback, outwards: true);

    /// <summary>
    /// Ends a running fade once its clip no longer plays. A clip whose component was destroyed counts as stopped,
    /// so the screen stack never waits for it.
    /// </summary>
    public void checkFading()
    {
        if (!isFading)
        {
            return;
        }

        if (animationComp is { IsDestroyed: false, IsPlaying: true } playing)
        {
            SetAlpha(Math.Clamp(playing.NormalizedTime, 0f, 1f));
            return;
        }

        isFading = false;
        SetAlpha(1f);
        fadeCallbacks.CallCallbacks();
    }

    protected override void OnCreated()
    {
        fadeCallbacks = new CallbackList();
        fadeGroup ??= GetComponent<InterfaceGroup>();
    }

    private void Fade(string clip, InterfaceSound? sound, Action callback, bool outwards)
    {
        if (sound is not null)
        {
            GameServices.Current.MenuAudio.Play(sound);
        }

        if (clip.Length == 0 || animationComp is not { IsDestroyed: false } animation || !animation.HasState(clip))
        {
            callback();
            return;
        }

        fadingOut = outwards;
        isFading = true;
        fadeCallbacks.AddCallback(callback);
        SetAlpha(0f);
        animation.Play(clip);
    }

    /// <summary>Sets the group alpha from the clip's progress, counting down while fading out.</summary>
    private void SetAlpha(float progress)
    {
        if (fadeGroup is { IsDestroyed: false } group)
        {
            group.Alpha = fadingOut ? 1f - progress : progress;
        }
    }
}
