namespace Cairnfield.Game.World;

/// <summary>A world whose data breaks the rules of a playable world; the message lists every fault.</summary>
public sealed class WorldDataException : Exception
{
    public WorldDataException(IReadOnlyList<WorldFault> faults)
        : base("The world data is malformed:" + Environment.NewLine + string.Join(Environment.NewLine, faults))
    {
        Faults = faults;
    }

    public WorldDataException()
        : this([])
    {
    }

    public WorldDataException(string message)
        : base(message)
    {
        Faults = [];
    }

    public WorldDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        Faults = [];
    }

    public IReadOnlyList<WorldFault> Faults { get; }
}
