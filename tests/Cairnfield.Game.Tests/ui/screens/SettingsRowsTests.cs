/*
 * Tests the settings rows on their own, without the settings screen around them. The constructor
 * builds a canvas with the buttons and the objects that mark each state, and hands them to the two
 * row components. OnShow makes a row fill in its state and react to clicks, and OnHide ends that,
 * so each test calls OnShow before its first click. Results are read from the settings file, the
 * mixer and the application's target frame rate.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Audio;
using Cairnfield.Game.Core;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The audio and graphics rows of the settings: each press saves the device settings and applies them at once.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsRowsTests : GameFixture
{
    private readonly AudioSettingsUI audio;
    private readonly GraphicsSettngsUI graphics;

    public SettingsRowsTests()
    {
        var layer = new SceneObject("Settings");
        layer.AddComponent<InterfaceCanvas>().SortOrder = InterfaceCanvas.ScreensOrder;
        layer.AddComponent<InterfaceRect>().Stretch();
        var middle = new Vector2(0.5f, 0.5f);
        audio = layer.AddComponent<AudioSettingsUI>();
        audio.musicButton = UiKit.Button(layer, "Music", "Hud.Settings", middle, new Vector2(-300, 0), new Vector2(120, 60));
        audio.musicON = new SceneObject("MusicOn", layer);
        audio.musicOFF = new SceneObject("MusicOff", layer);
        audio.sfxButton = UiKit.Button(layer, "Sfx", "Hud.Settings", middle, new Vector2(-150, 0), new Vector2(120, 60));
        graphics = layer.AddComponent<GraphicsSettngsUI>();
        graphics.fpsButton = UiKit.Button(layer, "Fps", "Hud.Settings", middle, new Vector2(150, 0), new Vector2(120, 60));
        graphics.fpsLow = new SceneObject("Low", layer);
        graphics.fpsMedium = new SceneObject("Medium", layer);
        graphics.fpsHigh = new SceneObject("High", layer);
        Host.RunFrame();
    }

    private static float Volume(string parameter) =>
        SoundMixer.Current.GetFloat(parameter, out var decibels) ? decibels : throw new InvalidOperationException(parameter + " is not on the mixer.");

    [Fact]
    public void Music_off_and_on_saves_each_press_and_sets_the_mixer_at_once()
    {
        audio.OnShow();
        Assert.True(audio.musicON!.ActiveSelf);

        Host.Click("Music");
        // The byte at index 4 holds the music switch the other way round: 1 while music is off and
        // 0 while it is on.
        Assert.Equal((byte)1, Files.GetBytes(SettingsPath)[4]);
        Assert.Equal(-144f, Volume(AudioManager.MusicVolume));
        Assert.False(audio.musicButton!.State);
        Assert.Equal((false, true), (audio.musicON.ActiveSelf, audio.musicOFF!.ActiveSelf));

        Host.Click("Music");
        Assert.Equal((byte)0, Files.GetBytes(SettingsPath)[4]);
        Assert.Equal(0f, Volume(AudioManager.MusicVolume));
        Assert.True(audio.musicButton.State);
        Assert.Equal((true, false), (audio.musicON.ActiveSelf, audio.musicOFF.ActiveSelf));

        audio.OnHide();
        // The row is hidden and no longer listens, so this click must leave the music on.
        Host.Click("Music");
        Assert.True(LocalSettingsManager.Instance.Music);
    }

    [Fact]
    public void Three_frame_rate_presses_set_60_the_display_rate_then_30_and_the_level_survives_a_restart()
    {
        // Must be known before the presses, because the highest level takes its rate from the
        // display.
        Host.Engine.Application.DisplayRefreshRate = 144;
        graphics.OnShow();
        Assert.True(graphics.fpsLow!.ActiveSelf);

        var rates = new List<int>();
        // Starting from the low level, the presses give 60, then the display's 144, and then wrap
        // round to 30.
        for (var press = 0; press < 3; press++)
        {
            Host.Click("Fps");
            rates.Add(Application.TargetFrameRate);
        }

        Assert.Equal([60, 144, 30], rates);
        Assert.Equal((true, false, false), (graphics.fpsLow.ActiveSelf, graphics.fpsMedium!.ActiveSelf, graphics.fpsHigh!.ActiveSelf));

        // The fourth press moves from low to medium, and the reset then makes the level come from
        // the saved file.
        Host.Click("Fps");
        LocalSettingsManager.ResetForTests();
        Assert.Equal((int)GraphicsLevel.Medium, LocalSettingsManager.Instance.FPS);
    }
}
