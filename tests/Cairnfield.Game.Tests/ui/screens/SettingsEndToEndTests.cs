/*
 * Follows the settings through a full restart, using RealGameProcess to start the game twice on
 * the same data folder. The first run clicks the switches and the language button and checks what
 * changes at once; the second checks the stored values, the mixer, the frame rate and the labels.
 * The settings screen is reopened at the end, because its rows must show the loaded state as well.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Audio;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The real start on the real database: the player changes every switch and the language on the settings, then starts the game again.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsEndToEndTests : IDisposable
{
    private const string WorldId = "World_0";
    /// <summary>
    /// Differs from the fixed rates of 30 and 60, so a target of 144 can only have come from the
    /// display.
    /// </summary>
    private const int RefreshRate = 144;

    private readonly RealGameProcess process = new(new ScriptedTelemetry());

    private static ScreenController Menu => RealGameProcess.Menu;

    public void Dispose() => process.Dispose();

    [Fact]
    public void The_switches_and_the_language_chosen_on_the_settings_hold_after_a_restart()
    {
        var game = Start();
        Assert.Equal(("Settings", SupportedLanguages.EN), (game.LabelText("Hud.Settings.Label"), LanguageManager.Language));
        RealGameProcess.Open(game, () => game.Click("Hud.Settings"), SettingsScreen.ScreenId);
        // One press each is enough: it turns music, effects and vibration off and moves the frame
        // rate to its highest level.
        foreach (var id in new[] { SettingsScreenLayout.MusicId, SettingsScreenLayout.SfxId, SettingsScreenLayout.VibrationId, SettingsScreenLayout.FpsId })
        {
            game.Click(id);
        }

        Assert.Equal(RefreshRate, Application.TargetFrameRate);
        RealGameProcess.Open(game, () => game.Click(SettingsScreenLayout.LanguageId), LanguageSelectScreen.ScreenId);
        // Choosing a language closes the selection screen by itself, so the settings are expected
        // on top without a back press.
        RealGameProcess.Open(game, () => game.Click(LanguageSelectScreenLayout.ButtonId(SupportedLanguages.DE)), SettingsScreen.ScreenId);
        // The label on the head-up display lies outside the settings screen, so it shows that open
        // texts elsewhere change too.
        Assert.Equal(("Einstellungen", "Optionen"), (game.LabelText("Settings.Title"), game.LabelText("Hud.Settings.Label")));
        RealGameProcess.Close(game);
        game.Quit();
        process.Stop();

        game = Start();
        var settings = LocalSettingsManager.Instance;
        Assert.Equal((false, false, false, (int)GraphicsLevel.High), (settings.Music, settings.SFX, settings.Vibration, settings.FPS));
        // Shows that the loaded switches were applied to the mixer during the start, before the
        // settings were opened.
        Assert.Equal((AudioManager.OffVolume, AudioManager.OffVolume), (Volume(AudioManager.MusicVolume), Volume(AudioManager.SfxVolume)));
        Assert.Equal(RefreshRate, Application.TargetFrameRate);
        Assert.Equal((SupportedLanguages.DE, "Optionen"), (LanguageManager.Language, game.LabelText("Hud.Settings.Label")));
        RealGameProcess.Open(game, () => game.Click("Hud.Settings"), SettingsScreen.ScreenId);
        Assert.Equal(("Aus", "Aus", "Aus", "Bildschirmrate"), (
            game.LabelText(SettingsScreenLayout.MusicId + ".Off"),
            game.LabelText(SettingsScreenLayout.SfxId + ".Off"),
            game.LabelText(SettingsScreenLayout.VibrationId + ".Off"),
            game.LabelText(SettingsScreenLayout.FpsId + ".High")));
        Assert.Null(game.Engine.Interface.FindById(SettingsScreenLayout.MusicId + ".On"));
        Assert.Equal(SettingsScreen.ScreenId, Menu.GetCurrentScreenId());
    }

    /// <summary>
    /// Throws when the mixer lacks the parameter, so that a missing one cannot pass for a volume.
    /// </summary>
    private static float Volume(string parameter) =>
        SoundMixer.Current.GetFloat(parameter, out var decibels) ? decibels : throw new InvalidOperationException(parameter + " is not on the mixer.");

    private HeadlessHost Start()
    {
        var game = process.Start();
        // Each start makes a new host, so the rate has to be set again, and before the world is
        // reached.
        game.Engine.Application.DisplayRefreshRate = RefreshRate;
        RealGameProcess.RunToWorld(game, WorldId);
        return game;
    }
}
