namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>Stored blobs of single commands: the uuid, then the command's payload.</summary>
public static class CommandUtil
{
    private static readonly BlobCodec<ICommand> codec = new(() => CommandRegistry.Registry, "Command");

    /// <summary>The blob, or null for a type without a uuid; the payload's object references go to <paramref name="objects"/>.</summary>
    public static byte[]? SerializeCommand(ICommand command, out List<object?> objects) => codec.Serialize(command, out objects);

    public static string? SerializeCommandBase64(ICommand command, out List<object?> objects) => codec.SerializeBase64(command, out objects);

    /// <summary>A new command, or null when the uuid is unknown or the blob cannot be read.</summary>
    public static ICommand? DeserializeCommand(byte[] bytes, List<object?> objects) => codec.Deserialize(bytes, objects);

    public static ICommand? DeserializeCommandBase64(string? text, List<object?> objects) => codec.DeserializeBase64(text, objects);

    /// <summary>A new command of the registered type with its defaults, or null.</summary>
    public static ICommand? CreateEmpty(string uuid) => CommandRegistry.Registry.CreateEmpty(uuid);
}
