/*
 * Turns pointer input into presses by two routes that meet in handlePress: a click from the
 * InterfaceButton, and the hold timers that OnUpdate advances while the button is down. Sound,
 * ripple and vibration come from playFx, called at pointer down for a first press and from
 * handlePress for repeats. The state flag picks the colours and decides whether Clicked or
 * DisabledClicked is raised. tapHoldState links the routes: once a hold repeats, clicks are
 * ignored so that they add no extra press. OnCreated must run first, since it finds the
 * InterfaceButton, subscribes to it and registers with UIManager.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The game's button: an enabled or disabled look that both still take presses (<see cref="Clicked"/> or
/// <see cref="DisabledClicked"/>), repetition while held, press sound and tick, content that sinks while
/// pressed, the tutorial gate and highlight. A button on a screen that is being closed takes no presses.
/// </summary>
public sealed class StatefulButton : Component, IButton
{
    /// <summary>The shortest delay between held presses; smaller or broken values from data are raised to it.</summary>
    public const float MinimumHoldDelay = 0.01f;

    public string interfaceId = string.Empty;

    public SceneObject? highlightTemplate;

    public bool ignoreTutorial;

    public LocalizableText? contentText;

    public InterfaceRect? contentTransform;

    public Vector2 contentOffset = new(0, -4);

    public Color enabledImage = Color.FromHex("#3C6E47");

    public Color enabledPressedImage = Color.FromHex("#2C5236");

    public Color disabledImage = Color.FromHex("#8A8F8B");

    public Color disabledPressedImage = Color.FromHex("#737874");

    public InterfaceSound? enabledSound;

    public InterfaceSound? disabledSound;

    public float sfxCooldown = 0.1f;

    /// <summary>Played on the effect layer at the caption when an enabled press lands.</summary>
    public PositionableFullScreenFX? buttonFx;

    public bool enableMultitouch;

    public bool enableTapAndHold;

    /// <summary>
    /// With these defaults a held button presses after about 0.5 s, then each 0.2 s for roughly 1
    /// s, then each 0.05 s.
    /// </summary>
    public float initialTapDelay = 0.5f;

    public float holdDelay = 0.2f;

    public float fastTapDelay = 1f;

    public float fastTapHoldDelay = 0.05f;

    public bool enableVibration = true;

    public object? payload;

    private ButtonCheckDelegate? tutorialCheckDelegate;
    private TapAndHoldState tapHoldState;
    private float tapAndHoldTimer;
    private float fastTapTimer;
    private float fxCooldown;
    private bool _state = true;
    /// <summary>
    /// The content's offsets at rest, taken at the first pointer down and kept. Sinking is computed
    /// from this pair and not from the current offsets, so two downs without an up between them do
    /// not sink the content twice.
    /// </summary>
    private (Vector2 Min, Vector2 Max)? contentPos;
    private ButtonHighlight highlight = new();
    private InterfaceButton? button;

    public enum TapAndHoldState
    {
        None = 0,
        InitialTapDelay = 1,
        HoldDelay = 2,
    }

    public event Action<IButton>? Clicked;

    public event Action<IButton>? DisabledClicked;

    public string InterfaceId => interfaceId;

    public bool State => _state;

    public LocalizableText? Text => contentText;

    public InterfaceRect? ContentTransform => contentTransform;

    public object? Payload => payload;

    public float HoldDelay => holdDelay;

    public float FastTapHoldDelay => fastTapHoldDelay;

    private bool IsPressed => button is { IsPressed: true };

    private bool IsInteractable => button is { Interactable: true } && InterfaceGroup.IsInteractable(SceneObject);

    public TapAndHoldState GetTapAndHoldState() => tapHoldState;

    public void SetPayLoad(object? value) => payload = value;

    public void SetTutorialCheckDelegate(ButtonCheckDelegate? check) => tutorialCheckDelegate = check;

    public void SetState(bool state)
    {
        // The failure buzz is for a button that turns disabled under the player's finger, for
        // example when a held purchase runs out of money; a repeated SetState(false) stays silent.
        if (_state && !state && IsPressed && enableVibration)
        {
            GameServices.Current.Vibration.FailVibration();
        }

        _state = state;
        ApplyLook();
    }

    public void SetEnabledSprite(Color sprite, Color? pressedSprite)
    {
        enabledImage = sprite;
        enabledPressedImage = pressedSprite ?? sprite;
        ApplyLook();
    }

    public void SetDisabledSprite(Color sprite, Color? pressedSprite)
    {
        disabledImage = sprite;
        disabledPressedImage = pressedSprite ?? sprite;
        ApplyLook();
    }

    /// <summary>Presses per second while held; the fast phase repeats twice as often. 0 taps per second never repeats.</summary>
    public void SetTapHoldDelay(float tapsPerSecond)
    {
        // 5 taps per second give 0.2 s and 0.1 s; 200 would give 0.005 s and is raised to 0.01 s.
        // 0 divides to infinity, so a hold gives its one press after initialTapDelay and its timer
        // never runs out again.
        holdDelay = MathF.Max(MinimumHoldDelay, 1f / tapsPerSecond);
        fastTapHoldDelay = MathF.Max(MinimumHoldDelay, 1f / (2f * tapsPerSecond));
    }

    public void SetFastTapHoldDelay(float tapsPerSecond) => fastTapHoldDelay = MathF.Max(MinimumHoldDelay, 1f / tapsPerSecond);

    public void OverrideInterfaceId(string id)
    {
        DisableHighlight();
        UIManager.Instance.UnregisterUI(this);
        interfaceId = id;
        UIManager.Instance.RegisterUI(this);
    }

    public void EnableHighlight() => highlight.Enable(highlightTemplate, contentTransform ?? GetComponent<InterfaceRect>());

    public void DisableHighlight() => highlight.Disable();

    public void FollowHighlight() => highlight.Follow(contentTransform ?? GetComponent<InterfaceRect>());

    /// <summary>A click as the pointer gives it; ignored while the hold is already repeating.</summary>
    public void OnPointerClick()
    {
        // The state leaves HoldDelay in the next update that finds the button released, so a click
        // arriving before that update still counts as part of the hold.
        if (tapHoldState != TapAndHoldState.HoldDelay)
        {
            handlePress();
        }
    }

    protected override void OnCreated()
    {
        highlight = new ButtonHighlight();
        button = GetComponent<InterfaceButton>() ?? SceneObject.AddComponent<InterfaceButton>();
        button.Clicked += OnPointerClick;
        button.PointerDown += OnPressedLook;
        button.PointerUp += OnReleasedLook;
        // Creation enables the button, so a SetState(false) made earlier does not last. ApplyLook
        // needs the InterfaceButton found above to set its pressed colour.
        _state = true;
        ApplyLook();
        UIManager.Instance.RegisterUI(this);
    }

    protected override void OnUpdate()
    {
        if (fxCooldown > 0)
        {
            fxCooldown -= Time.DeltaTime;
        }

        if (enableTapAndHold)
        {
            handleTapAndHold();
        }

        if (highlight.TryLater)
        {
            EnableHighlight();
        }

        FollowHighlight();
    }

    protected override void OnDestroyed()
    {
        if (button is not null)
        {
            button.Clicked -= OnPointerClick;
            button.PointerDown -= OnPressedLook;
            button.PointerUp -= OnReleasedLook;
        }

        DisableHighlight();
        UIManager.Instance.UnregisterUI(this);
    }

    /// <summary>
    /// NaN fails this comparison and so becomes the minimum; a NaN timer would never compare as run
    /// out.
    /// </summary>
    private static float Delay(float seconds) => seconds >= MinimumHoldDelay ? seconds : MinimumHoldDelay;

    private void handleTapAndHold()
    {
        // Release, disabling or a closing screen ends the hold. If the button is enabled again
        // while still held, the full initial delay starts over.
        if (!IsPressed || !_state || IScreen.IsOnClosingScreen(SceneObject))
        {
            tapHoldState = TapAndHoldState.None;
            return;
        }

        // Unscaled time keeps the repeat rate independent of the game's time scale.
        var dt = Time.UnscaledDeltaTime;
        switch (tapHoldState)
        {
            case TapAndHoldState.None:
                tapHoldState = TapAndHoldState.InitialTapDelay;
                tapAndHoldTimer = Delay(initialTapDelay);
                break;
            case TapAndHoldState.InitialTapDelay:
                tapAndHoldTimer -= dt;
                if (tapAndHoldTimer <= 0)
                {
                    // The state changes before handlePress because handlePress plays effects just
                    // for HoldDelay, and playFx picks the short tick by it.
                    tapHoldState = TapAndHoldState.HoldDelay;
                    tapAndHoldTimer = Delay(holdDelay);
                    fastTapTimer = fastTapDelay;
                    handlePress();
                }

                break;
            case TapAndHoldState.HoldDelay:
                tapAndHoldTimer -= dt;
                fastTapTimer -= dt;
                // A long frame is caught up with several presses. With 0.05 s left, a 0.5 s frame
                // and a 0.2 s delay, the timer goes from -0.45 through -0.25 and -0.05 to 0.15,
                // which makes three presses. Adding the delay keeps the remainder, and its minimum
                // of 0.01 s lets the loop end.
                while (tapAndHoldTimer <= 0 && tapHoldState == TapAndHoldState.HoldDelay)
                {
                    handlePress();
                    tapAndHoldTimer += fastTapTimer > 0 ? Delay(holdDelay) : Delay(fastTapHoldDelay);
                }

                break;
        }
    }

    private void handlePress()
    {
        if ((!enableMultitouch && Input.TouchCount >= 2) || IScreen.IsOnClosingScreen(SceneObject))
        {
            return;
        }

        if (!ButtonGate.Passes(this, tutorialCheckDelegate, ignoreTutorial))
        {
            return;
        }

        // A first press had its effects at pointer down, so they are played here for repeats
        // alone. The gate comes earlier, so a repeat it refuses makes no sound.
        if (tapHoldState == TapAndHoldState.HoldDelay)
        {
            playFx();
        }

        if (!IsActiveAndEnabled || !IsInteractable)
        {
            return;
        }

        // Reported for disabled presses too, and before the state is read: a listener that calls
        // SetState here changes which event follows.
        UIManager.Instance.NotifyButtonClicked(interfaceId);
        if (_state)
        {
            Clicked?.Invoke(this);
        }
        else
        {
            DisabledClicked?.Invoke(this);
        }
    }

    private void playFx()
    {
        // Limits effects, not presses: with repeats each 0.05 s and a cooldown of 0.1 s, roughly
        // every second repeat is heard.
        if (fxCooldown > 0)
        {
            return;
        }

        var services = GameServices.Current;
        if (IsActiveAndEnabled && _state && IsInteractable)
        {
            if (enabledSound is not null)
            {
                services.MenuAudio.Play(enabledSound);
            }

            if (FXLayerManager.Instance is { } layer && buttonFx is not null && contentTransform is not null)
            {
                var centre = contentTransform.ScreenRect(new Vector2(Screen.Width, Screen.Height)).Center;
                layer.PlayButtonFx(buttonFx, new Vector3(centre, 0));
            }

            if (enableVibration)
            {
                if (tapHoldState == TapAndHoldState.HoldDelay)
                {
                    services.Vibration.ShortTick();
                }
                else
                {
                    services.Vibration.LongTick();
                }
            }
        }
        else
        {
            if (disabledSound is not null)
            {
                services.MenuAudio.Play(disabledSound);
            }

            // A hold on a button that cannot be used buzzes at pointer down and not again with
            // each repeat.
            if (enableVibration && tapHoldState != TapAndHoldState.HoldDelay)
            {
                services.Vibration.FailVibration();
            }
        }

        fxCooldown = sfxCooldown;
    }

    private void OnPressedLook()
    {
        if (IScreen.IsOnClosingScreen(SceneObject))
        {
            return;
        }

        playFx();
        if (contentTransform is not null)
        {
            contentPos ??= (contentTransform.OffsetMin, contentTransform.OffsetMax);
            contentTransform.OffsetMin = contentPos.Value.Min + contentOffset;
            contentTransform.OffsetMax = contentPos.Value.Max + contentOffset;
        }
    }

    private void OnReleasedLook()
    {
        // Unlike the press, the release does not ask whether the screen is closing, so content
        // that sank before closing began still comes back up.
        if (contentTransform is not null && contentPos is { } rest)
        {
            contentTransform.OffsetMin = rest.Min;
            contentTransform.OffsetMax = rest.Max;
        }
    }

    private void ApplyLook()
    {
        // The colour fields have no effect until this runs, so code that writes them directly must
        // also cause a SetState or use the sprite setters.
        if (GetComponent<InterfaceImage>() is { } image)
        {
            image.Color = _state ? enabledImage : disabledImage;
        }

        if (button is not null)
        {
            button.PressedColor = _state ? enabledPressedImage : disabledPressedImage;
        }
    }
}
