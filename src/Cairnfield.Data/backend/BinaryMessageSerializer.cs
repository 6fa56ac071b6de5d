using System.Reflection;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend;

/// <summary>
/// Encodes messages as records and decodes records back into the registered class of their type and sub-type.
/// </summary>
public sealed class BinaryMessageSerializer
{
    private readonly MessageTypeResolver resolver = new();

    public BinaryMessageSerializer()
    {
        RegisterMessage(typeof(ChunkedMessage));
    }

    public void RegisterMessage(Type messageType)
    {
        ArgumentNullException.ThrowIfNull(messageType);
        if (!typeof(BaseMessage).IsAssignableFrom(messageType))
        {
            throw new InvalidOperationException("Class " + messageType.FullName + " is not a BaseMessage");
        }
        resolver.RegisterMessage(messageType, MessageAttributeCache.LookupMessageAttribute(messageType));
    }

    /// <summary>Registers every concrete message class of the assembly.</summary>
    public void RegisterMessages(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsClass && !type.IsAbstract && type != typeof(BaseMessage) && typeof(BaseMessage).IsAssignableFrom(type))
            {
                RegisterMessage(type);
            }
        }
    }

    /// <summary>The record bytes, after stamping the type and sub-type of the message's class.</summary>
    public byte[] Serialize(BaseMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var messageType = message.GetType();
        RegisterMessage(messageType);
        var attribute = MessageAttributeCache.LookupMessageAttribute(messageType);
        message.SetType(attribute.Type);
        message.SetSubType(attribute.SubType);
        return Serializer.Serialize(message);
    }

    /// <summary>
    /// Reads the identity first, then the whole record as the class it names. An identity that names no
    /// class gives a plain <see cref="BaseMessage"/>.
    /// </summary>
    public BaseMessage? Deserialize(byte[] bytes, string? context)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var identity = Serializer.Deserialize<BaseMessage>(bytes)
            ?? throw new SerializationException("The message record is null.");
        var messageType = resolver.Resolve(identity.Type, identity.SubType, context);
        if (messageType is null)
        {
            return identity;
        }
        return Serializer.Deserialize(messageType, bytes) as BaseMessage;
    }

    public string SerializeToJSON(BaseMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var bytes = Serialize(message);
        return SimpleJsonSerializer.Serialize(new JSONMessage(message.Type ?? string.Empty, bytes));
    }

    public BaseMessage? DeserializeFromJSON(string json, string? context)
    {
        var envelope = SimpleJsonSerializer.Deserialize(json)
            ?? throw new FormatException("The text holds no message envelope.");
        return Deserialize(envelope.Payload, context);
    }
}
