/*
 * Checks the intro and the desktop title card that stands in for its movies. The effects setting
 * selects the normal or the silent movie, and the boot scene loads afterwards.
 * TitleCardMoviePlayer returns a task that completes when time runs out or a key is pressed.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services.Desktop;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class IntroContextTests : GameFixture
{
    [Theory]
    [InlineData(true, "Intro.mp4")]
    [InlineData(false, "Intro_Silent.mp4")]
    public void The_intro_plays_its_movie_by_the_effects_switch_then_loads_the_boot_scene(bool effects, string movie)
    {
        LocalSettingsManager.Instance.SetSFX(effects);

        Host.LoadScene(GameScenes.Intro);
        Host.RunUntil(() => Host.Scenes.ActiveScene.Path == GameScenes.Boot, 10);

        Assert.Equal([movie], Movies.Played);
    }

    [Fact]
    public void The_desktop_title_card_lasts_the_movie_length_or_until_a_key()
    {
        var player = new TitleCardMoviePlayer();
        var played = player.PlayFullScreen("Intro.mp4");
        Assert.NotNull(Host.Engine.Interface.FindById("TitleCard.Title"));
        // The two steps bracket the end of the card: still showing after 3.9 seconds, finished by
        // 4.1. The title leaves the interface by the following frame.
        Host.RunSeconds(3.9);
        Assert.False(played.IsCompleted);
        Host.RunSeconds(0.2);
        Assert.True(played.IsCompleted);
        Host.RunFrame();
        Assert.Null(Host.Engine.Interface.FindById("TitleCard.Title"));

        var skipped = player.PlayFullScreen("Intro_Silent.mp4");
        Host.RunFrame();
        Host.PressKey(Key.Space);
        Assert.True(skipped.IsCompleted);

        // A movie the player cannot find completes at once with a warning, so a caller waiting on
        // the task is not held up.
        Assert.True(player.PlayFullScreen("Outro.mp4").IsCompleted);
        Assert.Contains(Warnings, w => w.Contains("Movies/Outro", StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_console_removes_itself()
    {
        var cheats = new SceneObject("CheatContext").AddComponent<CheatContext>();

        Assert.True(cheats.SceneObject.IsDestroyed);
    }
}
