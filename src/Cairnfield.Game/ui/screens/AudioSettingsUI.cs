/*
 * Drives two independent switches that share one pattern: the handler flips the value in
 * LocalSettingsManager, passes it to the mixer and redraws the markers. The owner calls OnShow and
 * OnHide, and they must be paired, since a handler subscribed twice would flip the setting twice
 * per press and leave it as it was.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Audio;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.UI;

/// <summary>The music and sound-effect switches: each press flips the device setting, saves it and sets the mixer at once.</summary>
public sealed class AudioSettingsUI : Component
{
    public StatefulButton? musicButton;

    public SceneObject? musicON;

    public SceneObject? musicOFF;

    public StatefulButton? sfxButton;

    public SceneObject? sfxON;

    public SceneObject? sfxOFF;

    public void OnShow()
    {
        if (musicButton is not null)
        {
            musicButton.Clicked += OnMusicButton;
            // A press can arrive as either event depending on the button's state, and both must
            // flip the setting, or a switch with the disabled look could not be turned back.
            musicButton.DisabledClicked += OnMusicButton;
        }

        if (sfxButton is not null)
        {
            sfxButton.Clicked += OnSFXButton;
            sfxButton.DisabledClicked += OnSFXButton;
        }

        ShowState();
    }

    public void OnHide()
    {
        if (musicButton is not null)
        {
            musicButton.Clicked -= OnMusicButton;
            musicButton.DisabledClicked -= OnMusicButton;
        }

        if (sfxButton is not null)
        {
            sfxButton.Clicked -= OnSFXButton;
            sfxButton.DisabledClicked -= OnSFXButton;
        }
    }

    public void OnMusicButton(IButton button)
    {
        var settings = LocalSettingsManager.Instance;
        settings.SetMusic(!settings.Music);
        // The setting is read again after the flip, so the volume follows the new value.
        AudioManager.Mixer.SetFloat(AudioManager.MusicVolume, settings.Music ? AudioManager.OnVolume : AudioManager.OffVolume);
        ShowState();
    }

    public void OnSFXButton(IButton button)
    {
        var settings = LocalSettingsManager.Instance;
        settings.SetSFX(!settings.SFX);
        AudioManager.Mixer.SetFloat(AudioManager.SfxVolume, settings.SFX ? AudioManager.OnVolume : AudioManager.OffVolume);
        ShowState();
    }

    private void ShowState()
    {
        var settings = LocalSettingsManager.Instance;
        SettingsMarkers.Show(musicButton, musicON, musicOFF, settings.Music);
        SettingsMarkers.Show(sfxButton, sfxON, sfxOFF, settings.SFX);
    }
}
