using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>How many transactions a partition has seen, and the token the last one left.</summary>
[VLSerializableObject]
public sealed class GameDBVersion
{
    [VLSerializable]
    private ulong version;

    [VLSerializable]
    private string? token;

    public GameDBVersion()
    {
    }

    public GameDBVersion(ulong version, string? token)
    {
        this.version = version;
        this.token = token;
    }

    public ulong Version => version;

    public string? UpdateToken => token;

    public GameDBVersion Clone() => new(version, token);

    /// <summary>Moves to the next version; the count wraps at its end.</summary>
    public void IncVersion(string nextToken)
    {
        version = unchecked(version + 1);
        token = nextToken;
    }

    /// <summary>Compares this expected version with the actual one.</summary>
    public ComparisonResult CompareTo(GameDBVersion other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (version < other.version)
        {
            return ComparisonResult.Outdated;
        }
        if (version > other.version)
        {
            return ComparisonResult.Future;
        }
        return string.Equals(token, other.token, StringComparison.Ordinal) ? ComparisonResult.Match : ComparisonResult.Mismatch;
    }
}
