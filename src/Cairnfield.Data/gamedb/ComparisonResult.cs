namespace Cairnfield.Data.GameDB;

/// <summary>An expected partition version set against the actual one.</summary>
public enum ComparisonResult
{
    Unknown = 0,

    /// <summary>The partition is already past the expected version.</summary>
    Outdated = 1,
    Match = 2,

    /// <summary>Same version reached by another history.</summary>
    Mismatch = 3,

    /// <summary>The partition has not reached the expected version yet.</summary>
    Future = 4,
}
