namespace Cairnfield.Engine.Platform;

/// <summary>Plays a full-screen movie; the task completes when it has ended or was skipped.</summary>
public interface IMoviePlayer
{
    Task PlayFullScreen(string movieFile);
}

/// <summary>Plays nothing: the headless host's player, whose movies end at once.</summary>
public sealed class ImmediateMoviePlayer : IMoviePlayer
{
    public List<string> Played { get; } = [];

    public Task PlayFullScreen(string movieFile)
    {
        Played.Add(movieFile);
        return Task.CompletedTask;
    }
}
