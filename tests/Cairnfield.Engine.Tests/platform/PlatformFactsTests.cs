/*
 * Checks two facts derived from the system: the English language name for a culture, with its
 * region dropped, and the default data folder, which depends on an environment variable and the
 * user's home.
 */
using System.Globalization;
using Cairnfield.Engine.Platform;

namespace Cairnfield.Engine.Tests.Platform;

public sealed class PlatformFactsTests
{
    [Theory]
    [InlineData("de-DE", "German")]
    [InlineData("en-US", "English")]
    [InlineData("fr", "French")]
    [InlineData("", "English")]
    public void System_language_is_the_english_name_of_the_neutral_language(string culture, string expected) =>
        Assert.Equal(expected, PlatformFacts.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void Data_folder_is_under_the_xdg_data_home_or_the_local_share_folder()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/Cairnfield", PlatformFacts.DefaultDataPath());

            // A relative value counts as unset, so the path falls back to the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Cairnfield"), PlatformFacts.DefaultDataPath());
        }
        finally
        {
            // The variable belongs to the whole process, so it is restored even after a failed
            // assertion; a null value removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
