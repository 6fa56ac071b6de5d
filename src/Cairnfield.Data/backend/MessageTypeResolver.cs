/*
 * Maps a wire identity to its message class through nested dictionaries: type, then sub-type, then
 * context, compared ordinally and so case-sensitively. RegisterMessage creates the levels that are
 * missing and leaves the last one to an Entry; Resolve walks the same path and gives null at the
 * first miss. The dictionaries take no lock, so registration must not overlap other calls on the
 * same resolver.
 */
namespace Cairnfield.Data.Backend;

/// <summary>Finds the message class of a type, sub-type and decoding context.</summary>
public sealed class MessageTypeResolver
{
    /// <summary>Stands for a null sub-type or context.</summary>
    public const string NullKey = "__NULL__";

    private readonly Dictionary<string, Dictionary<string, Entry>> types = new(StringComparer.Ordinal);

    public void RegisterMessage(Type messageType, BinaryMessageAttribute attribute)
    {
        ArgumentNullException.ThrowIfNull(messageType);
        ArgumentNullException.ThrowIfNull(attribute);
        if (!types.TryGetValue(attribute.Type, out var subTypes))
        {
            subTypes = new Dictionary<string, Entry>(StringComparer.Ordinal);
            types.Add(attribute.Type, subTypes);
        }
        var subTypeKey = attribute.SubType ?? NullKey;
        if (!subTypes.TryGetValue(subTypeKey, out var entry))
        {
            entry = new Entry();
            subTypes.Add(subTypeKey, entry);
        }
        try
        {
            entry.Register(attribute.Context ?? NullKey, messageType);
        }
        catch (InvalidOperationException e)
        {
            // Entry knows only the context and the class, so the type and sub-type are added here.
            throw new InvalidOperationException("Exception while registering Message " + attribute.Type + "::" + subTypeKey, e);
        }
    }

    /// <summary>The registered class, or null when the type, the sub-type or the context is unknown.</summary>
    public Type? Resolve(string? type, string? subType, string? context)
    {
        if (type is null || !types.TryGetValue(type, out var subTypes))
        {
            return null;
        }
        // NullKey is matched like other keys and is no fallback: a class registered without a
        // context is not found under context "a".
        return subTypes.TryGetValue(subType ?? NullKey, out var entry) ? entry.Find(context ?? NullKey) : null;
    }

    private sealed class Entry
    {
        private readonly Dictionary<string, Type> byContext = new(StringComparer.Ordinal);

        public void Register(string contextKey, Type messageType)
        {
            if (!byContext.TryGetValue(contextKey, out var existing))
            {
                byContext.Add(contextKey, messageType);
                return;
            }
            // Repeating a registration changes nothing, which BinaryMessageSerializer.Serialize
            // needs, as it registers the class on each call.
            if (existing != messageType)
            {
                throw new InvalidOperationException(
                    "Duplicate Registration for Context: " + contextKey + " and Message: " + messageType.FullName + ". Exists: " + existing.FullName);
            }
        }

        public Type? Find(string contextKey) => byContext.GetValueOrDefault(contextKey);
    }
}
