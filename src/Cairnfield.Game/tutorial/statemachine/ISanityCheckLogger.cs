namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>Where an asset validation writes what it finds; the subject is the asset checked, if any.</summary>
public interface ISanityCheckLogger
{
    void LogError(object? subject, string message);
}
