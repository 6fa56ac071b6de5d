/*
 * Holds an on/off state that clicks and drags flip. The button's events are subscribed while the
 * component is enabled and lead to Flip, which asks the tutorial check and then calls SetState;
 * that stores the state, informs the animator and raises Toggeled. The isDragging flag, set from
 * drag start to drag end, keeps a click in between from flipping again.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>
/// An animated on/off switch. A click flips it, and so does a drag at its start; the drag's release is then no
/// click, so a drag flips it once. The tutorial gate can hold both back.
/// </summary>
public sealed class SliderToggleButton : Component, IButton
{
    public const string ActivatedParameter = "activated";
    public const string ActivationState = "SliderActivation";
    public const string DeactivationState = "SliderDeactivation";

    public string interfaceId = string.Empty;

    public Animator? animator;

    public ButtonCheckDelegate? tutorialCheckDelegate;

    public bool isDragging;

    public bool state;

    private InterfaceButton? button;

    /// <summary>Raised with the switch each time its state is set.</summary>
    public event Action<SliderToggleButton>? Toggeled;

    public bool State => state;

    public string InterfaceId => interfaceId;

    public void SetTutorialCheckDelegate(ButtonCheckDelegate? check) => tutorialCheckDelegate = check;

    public void EnableHighlight()
    {
    }

    public void DisableHighlight()
    {
    }

    /// <summary>
    /// Does not ask the tutorial check, and raises Toggeled even when the state stays the same, so
    /// a listener must not call it back unconditionally.
    /// </summary>
    public void SetState(bool on)
    {
        state = on;
        animator?.SetBool(ActivatedParameter, state);
        Toggeled?.Invoke(this);
    }

    protected override void OnEnabled()
    {
        if (animator is not null)
        {
            animator.SetBool(ActivatedParameter, state);
            // A switch that is being shown jumps to the end of its state's animation instead of
            // sliding there.
            var settled = state ? ActivationState : DeactivationState;
            if (animator.HasState(settled))
            {
                animator.JumpToEnd(settled);
            }
        }

        button = GetComponent<InterfaceButton>();
        if (button is not null)
        {
            button.Clicked += OnPointerClick;
            button.DragStarted += OnBeginDrag;
            button.DragEnded += OnEndDrag;
        }
    }

    protected override void OnDisabled()
    {
        if (button is not null)
        {
            button.Clicked -= OnPointerClick;
            button.DragStarted -= OnBeginDrag;
            button.DragEnded -= OnEndDrag;
            button = null;
        }

        // With the drag handlers removed, nothing else would clear the flag, and a leftover true
        // would swallow later clicks.
        isDragging = false;
    }

    private void OnPointerClick()
    {
        if (!isDragging)
        {
            Flip();
        }
    }

    private void OnBeginDrag()
    {
        // Set even when the check then refuses the flip, so the release does not ask a second
        // time.
        isDragging = true;
        Flip();
    }

    /// <summary>
    /// A release's click is ignored only when it is raised before this clears the flag.
    /// </summary>
    private void OnEndDrag() => isDragging = false;

    private void Flip()
    {
        if (tutorialCheckDelegate is not null && !tutorialCheckDelegate(this))
        {
            return;
        }

        SetState(!state);
    }
}
