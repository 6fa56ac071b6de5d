/*
 * Reads a message class's wire identity by reflection on its first lookup and answers later
 * lookups from a static concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cairnfield.Data.Backend;

/// <summary>The one <see cref="BinaryMessageAttribute"/> of each message class, read once per class.</summary>
public static class MessageAttributeCache
{
    private static readonly ConcurrentDictionary<Type, BinaryMessageAttribute> Attributes = new();

    public static BinaryMessageAttribute LookupMessageAttribute(Type messageType)
    {
        ArgumentNullException.ThrowIfNull(messageType);
        // Threads racing on a new class may both run Read, but they get the one stored result. A
        // throw stores nothing, so a wrongly marked class fails again on its next lookup.
        return Attributes.GetOrAdd(messageType, Read);
    }

    private static BinaryMessageAttribute Read(Type messageType)
    {
        var marks = messageType.GetCustomAttributes<BinaryMessageAttribute>(inherit: false).ToArray();
        return marks.Length switch
        {
            0 => throw new InvalidOperationException("BinaryMessage has no Message Attributes: " + messageType.FullName),
            1 => marks[0],
            _ => throw new InvalidOperationException("BinaryMessage is not allowed to have multiple Message Attributes: " + messageType.FullName),
        };
    }
}
