using System.Collections;
using Cairnfield.Engine;
using Cairnfield.Engine.Routines;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Core;

/// <summary>The intro scene: plays the intro movie (the silent one when sound effects are off), then loads the boot scene.</summary>
public sealed class IntroContext : Component
{
    public const string IntroMovie = "Intro.mp4";
    public const string SilentIntroMovie = "Intro_Silent.mp4";

    protected override void OnStarted() => StartRoutine(StreamVideo());

    public IEnumerator StreamVideo()
    {
        var movie = LocalSettingsManager.Instance.SFX ? IntroMovie : SilentIntroMovie;
        yield return GameServices.Current.MoviePlayer.PlayFullScreen(movie);
        yield return WaitEndOfFrame.Instance;
        Scenes.LoadScene(GameScenes.Boot);
    }
}
