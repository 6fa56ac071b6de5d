/*
 * Lets the player change two device settings, vibration and frame rate, through
 * LocalSettingsManager. Each handler stores the new value, applies it to the running game and then
 * redraws its markers from the stored value. OnShow and OnHide subscribe and unsubscribe the same
 * handlers and must be called in pairs, or one press would count twice.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The vibration switch and the frame-rate button. The frame-rate button steps 30, 60, the display's refresh rate
/// and back to 30; each change is saved and applied at once.
/// </summary>
public sealed class GraphicsSettngsUI : Component
{
    public StatefulButton? vibrationButton;

    public SceneObject? vibrationON;

    public SceneObject? vibrationOFF;

    public StatefulButton? fpsButton;

    public SceneObject? fpsLow;

    public SceneObject? fpsMedium;

    public SceneObject? fpsHigh;

    public void OnShow()
    {
        if (vibrationButton is not null)
        {
            vibrationButton.Clicked += OnVibrationButton;
            // Vibration is an on/off switch, so a press must work in both looks of the button; the
            // frame-rate button only steps onward and needs the normal click alone.
            vibrationButton.DisabledClicked += OnVibrationButton;
        }

        if (fpsButton is not null)
        {
            fpsButton.Clicked += OnFPSButton;
        }

        ShowVibration();
        ShowFPS();
    }

    public void OnHide()
    {
        if (vibrationButton is not null)
        {
            vibrationButton.Clicked -= OnVibrationButton;
            vibrationButton.DisabledClicked -= OnVibrationButton;
        }

        if (fpsButton is not null)
        {
            fpsButton.Clicked -= OnFPSButton;
        }
    }

    public void OnVibrationButton(IButton button)
    {
        var settings = LocalSettingsManager.Instance;
        settings.SetVibration(!settings.Vibration);
        var vibration = GameServices.Current.Vibration;
        // Set before the tick, so that the tick already runs under the new setting.
        vibration.Enabled = settings.Vibration;
        vibration.ShortTick();
        ShowVibration();
    }

    public void OnFPSButton(IButton button)
    {
        var settings = LocalSettingsManager.Instance;
        settings.SetNextFPS();
        // Read after SetNextFPS, so the rate applied is that of the new step.
        Application.TargetFrameRate = settings.TargetFPS;
        ShowFPS();
    }

    private void ShowVibration() => SettingsMarkers.Show(vibrationButton, vibrationON, vibrationOFF, LocalSettingsManager.Instance.Vibration);

    private void ShowFPS()
    {
        var level = LocalSettingsManager.Instance.FPS;
        // The stored level is a plain number, compared with each step in turn; a value that
        // matches none hides all three markers.
        fpsLow?.SetActive(level == (int)GraphicsLevel.Low);
        fpsMedium?.SetActive(level == (int)GraphicsLevel.Medium);
        fpsHigh?.SetActive(level == (int)GraphicsLevel.High);
    }
}
