/*
 * Checks the settings singleton and its small binary file: defaults, layout, the older version,
 * damaged content and an interrupted save. Each setter writes the file at once, and Reload drops
 * the singleton so that the next access reads the stored bytes. Files is the fixture's simulated
 * file system, which can also crash in the middle of a save.
 */
using Cairnfield.Game.Core;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class LocalSettingsManagerTests : GameFixture
{
    private LocalSettingsManager Reload()
    {
        LocalSettingsManager.ResetForTests();
        return LocalSettingsManager.Instance;
    }

    [Fact]
    public void Without_a_file_every_switch_is_on_and_the_level_is_low()
    {
        var settings = LocalSettingsManager.Instance;

        Assert.Equal((true, true, true, true, 0, 30), (settings.Music, settings.SFX, settings.SleepMode, settings.Vibration, settings.FPS, settings.TargetFPS));
        // Reading the defaults must not create a file; only a change does.
        Assert.False(Files.FileExists(SettingsPath));
    }

    [Fact]
    public void Turning_music_off_writes_the_twelve_byte_layout_and_reads_back()
    {
        LocalSettingsManager.Instance.SetMusic(false);

        // The layout is a little-endian version number, four switch bytes and a little-endian
        // level. A switch byte of 1 means off, so turning music off sets byte 4 to 1 while the
        // switches that are on stay 0.
        Assert.Equal(new byte[] { 2, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0 }, Files.GetBytes(SettingsPath));
        Assert.DoesNotContain(SettingsPath + ".tmp", Files.ListFiles());
        var reloaded = Reload();
        Assert.False(reloaded.Music);
        Assert.True(reloaded.SFX);
    }

    [Fact]
    public void A_version_1_file_reads_level_1_and_the_next_change_writes_version_2()
    {
        // Version 1 has eight bytes and no level, so the level reads as 1. The bytes 1, 0, 1, 0
        // mean music off, effects on, sleep mode off and vibration on.
        Files.SetBytes(SettingsPath, [1, 0, 0, 0, 1, 0, 1, 0]);

        var settings = Reload();
        Assert.Equal((false, true, false, 1, 60), (settings.Music, settings.SFX, settings.SleepMode, settings.FPS, settings.TargetFPS));

        settings.SetVibration(false);
        Assert.Equal(new byte[] { 2, 0, 0, 0, 1, 0, 1, 1, 1, 0, 0, 0 }, Files.GetBytes(SettingsPath));
    }

    [Fact]
    public void The_level_cycles_and_odd_levels_store_medium()
    {
        var settings = LocalSettingsManager.Instance;
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            seen.Add(settings.FPS);
            settings.SetNextFPS();
        }

        Assert.Equal([0, 1, 2, 0], seen);
        // A value outside the known levels 0 to 2 is stored as 1.
        settings.SetFPS((GraphicsLevel)5);
        Assert.Equal(1, settings.FPS);
        settings.SetFPS(GraphicsLevel.High);
        Assert.Equal(Host.Engine.Application.DisplayRefreshRate, settings.TargetFPS);
    }

    /// <summary>
    /// The cases are an empty file, a cut version number, a version 2 file with 9 of its 12 bytes,
    /// a version 1 file with 6 of its 8, and an unknown version 7.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 2, 0 })]
    [InlineData(new byte[] { 2, 0, 0, 0, 1, 1, 1, 1, 2 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 1 })]
    [InlineData(new byte[] { 7, 0, 0, 0, 1, 1, 1, 1, 2, 0, 0, 0 })]
    public void A_short_or_damaged_file_is_logged_and_the_defaults_stay(byte[] stored)
    {
        Files.SetBytes(SettingsPath, stored);

        var settings = Reload();

        Assert.Equal((true, true, true, true, 0), (settings.Music, settings.SFX, settings.SleepMode, settings.Vibration, settings.FPS));
        Assert.Single(Errors);
        settings.SetSFX(false);
        Assert.Equal(12, Files.GetBytes(SettingsPath).Length);
    }

    [Fact]
    public void A_save_cut_short_leaves_the_previous_file_whole()
    {
        var settings = LocalSettingsManager.Instance;
        settings.SetMusic(false);
        var before = Files.GetBytes(SettingsPath);

        // The crash is set two operations past the current count, which falls inside the save, and
        // a torn write keeps half its bytes. The earlier file must survive, so the new content
        // cannot be written straight over it.
        Files.KillAtOperation = Files.OperationCount + 2;
        Files.TornWriteFraction = 0.5;
        Assert.ThrowsAny<SimulatedCrashException>(() => settings.SetSFX(false));
        Files.Restart();

        Assert.Equal(before, Files.GetBytes(SettingsPath));
        var reloaded = Reload();
        Assert.False(reloaded.Music);
        Assert.True(reloaded.SFX);
    }
}
