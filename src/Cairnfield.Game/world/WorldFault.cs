namespace Cairnfield.Game.World;

/// <summary>One fault of a world's data: the file, the object or record in it, and what is wrong.</summary>
public sealed record WorldFault(string File, string Object, string Problem)
{
    public override string ToString() => $"{File}: '{Object}': {Problem}";
}
