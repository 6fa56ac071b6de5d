namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>One command as a script stores it: the Base64 text of its blob and the blob's object references.</summary>
public sealed class GenericCommand
{
    public string? data;
    public List<object?> dataObjects = [];

    public GenericCommand()
    {
    }

    public GenericCommand(ICommand command)
    {
        data = CommandUtil.SerializeCommandBase64(command, out dataObjects);
    }

    /// <summary>A new command decoded from the entry, or null when it cannot be decoded.</summary>
    public ICommand? Clone() => CommandUtil.DeserializeCommandBase64(data, dataObjects);
}
