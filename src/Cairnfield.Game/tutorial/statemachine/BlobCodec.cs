/*
 * Turns a typed object into bytes or Base64 text and back, with a TypeRegistry linking types to
 * uuids. Writing looks up the uuid, puts it first and lets the object append its payload; reading
 * takes the uuid, creates an empty object and lets it read the rest. Object references sit outside
 * the bytes, so a blob must be decoded with the list that was filled when it was encoded.
 */
using Cairnfield.Data.Serialization;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>
/// Encodes a command or condition as its uuid followed by its payload, object references in a side list,
/// and decodes it again. A blob that cannot be read is logged and decodes to null, like an unknown uuid.
/// </summary>
internal sealed class BlobCodec<TBase>
    where TBase : class, IStoredPayload
{
    private static readonly TaggedLogger log = new("Statemachine");

    /// <summary>
    /// A function rather than the registry itself, so creating a codec does not yet need the
    /// registry; it is fetched on each use.
    /// </summary>
    private readonly Func<TypeRegistry<TBase>> registry;
    private readonly string kind;

    /// <param name="kind">"Command" or "Condition", as the messages name it.</param>
    public BlobCodec(Func<TypeRegistry<TBase>> registry, string kind)
    {
        this.registry = registry;
        this.kind = kind;
    }

    public byte[]? Serialize(TBase value, out List<object?> objects)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Set before the type check, so a caller gets an empty list, not null, even when the
        // result is null.
        objects = [];
        var uuid = registry().GetUUID(value.GetType());
        if (uuid == null)
        {
            log.Error("Unknown " + kind + " Type: " + value.GetType().FullName);
            return null;
        }

        using var buffer = new MemoryStream();
        var ds = new DatastreamWithObjects(buffer, objects);
        // Has to come before the payload, because Deserialize needs the uuid to know which type
        // should read what follows.
        ds.Write(uuid);
        value.Serialize(ds);
        return buffer.ToArray();
    }

    public string? SerializeBase64(TBase value, out List<object?> objects)
    {
        var bytes = Serialize(value, out objects);
        return bytes == null ? null : Convert.ToBase64String(bytes);
    }

    public TBase? Deserialize(byte[] bytes, List<object?> objects)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(objects);
        // Declared outside the try so that the catch can name it; it is still null when reading
        // fails before the uuid is complete.
        string? uuid = null;
        try
        {
            using var buffer = new MemoryStream(bytes, false);
            var ds = new DatastreamWithObjects(buffer, objects);
            uuid = ds.ReadString();
            var value = registry().CreateEmpty(uuid);
            if (value == null)
            {
                log.Error("Unknown " + kind + " UUID: " + uuid);
                return null;
            }

            // Continues on the same stream just behind the uuid. If this throws, the half-filled
            // object is discarded.
            value.Deserialize(ds);
            return value;
        }
        catch (Exception e) when (e is EndOfStreamException or SerializationException)
        {
            log.Error("Unreadable " + kind + " blob" + (uuid == null ? "" : " of " + uuid) + ": " + e.Message);
            return null;
        }
    }

    public TBase? DeserializeBase64(string? text, List<object?> objects)
    {
        // Missing text is treated as bad data and logged, whereas a null byte array or object list
        // passed to Deserialize throws.
        if (text == null)
        {
            log.Error("Unreadable " + kind + " blob: the entry holds no text.");
            return null;
        }

        byte[] bytes;
        try
        {
            // Only malformed Base64 is handled here; text that decodes to a broken blob is dealt
            // with in Deserialize.
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            log.Error("Unreadable " + kind + " blob: " + e.Message);
            return null;
        }

        return Deserialize(bytes, objects);
    }
}
