namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>The uuid a command type is stored under, and the menu path the script editor offers it at.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CommandDefinitionAttribute : Attribute
{
    public CommandDefinitionAttribute(string uuid, string name)
    {
        UUID = uuid;
        Name = name;
    }

    /// <summary>The key in stored blobs, compared exactly.</summary>
    public string UUID { get; }

    /// <summary>Slash-separated menu path.</summary>
    public string Name { get; }
}
