/*
 * Checks that the window settings survive a save and a load, and that a missing file is told apart
 * from an unreadable one. Each test works in its own temporary folder, which Dispose removes.
 */
namespace Cairnfield.Engine.Raylib.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("cairnfield-window-settings-");

    /// <summary>
    /// The data folder does not exist at first, so Save has to create it.
    /// </summary>
    private string SettingsPath => Path.Combine(folder.FullName, "data", WindowSettings.FileName);

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void No_file_means_no_choice_yet_and_a_saved_choice_reads_back()
    {
        Assert.Null(WindowSettings.Load(SettingsPath));

        new WindowSettings(Multisampling: true).Save(SettingsPath);
        Assert.Equal(new WindowSettings(true), WindowSettings.Load(SettingsPath));

        new WindowSettings(Multisampling: false).Save(SettingsPath);
        Assert.Equal(new WindowSettings(false), WindowSettings.Load(SettingsPath));
        // No temporary file may stay beside the settings after saving.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("null")]
    public void A_file_without_settings_is_a_plain_read_error(string text)
    {
        // This test writes the file without Save, so it makes the folder itself.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, text);

        var error = Assert.Throws<IOException>(() => WindowSettings.Load(SettingsPath));
        Assert.Contains(SettingsPath, error.Message, StringComparison.Ordinal);
    }
}
