using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend;

/// <summary>
/// Turns a message into the text of one WebSocket frame (the Base64 of its record, or the text envelope) and a
/// received frame back into a message, joining chunked messages on the way. Every failure of a received frame is a
/// <see cref="MessageFrameException"/> that names the frame by its length and a short prefix, never by its whole text.
/// </summary>
public sealed class MessageFrameCodec
{
    /// <summary>The largest received message, in frame characters and in the joined bytes of a chunk set.</summary>
    public const int MaxMessageBytes = 1024 * 1024;

    private const int PrefixLength = 32;

    private readonly string? context;
    private readonly bool sendAsJson;
    private readonly bool joinChunks;

    /// <param name="joinChunks">False refuses every chunk as an undecodable frame and keeps nothing of it: the backend's
    /// side, as the game never sends chunks.</param>
    public MessageFrameCodec(string? context, bool sendAsJson, TimeProvider time, bool joinChunks = true)
    {
        this.context = context;
        this.sendAsJson = sendAsJson;
        this.joinChunks = joinChunks;
        Serializer = new BinaryMessageSerializer();
        Chunks = new ChunkedMessageResolver(Serializer, context, time);
    }

    /// <summary>The class registry of this codec; register the message classes here.</summary>
    public BinaryMessageSerializer Serializer { get; }

    /// <summary>The open chunk sets of this codec.</summary>
    public ChunkedMessageResolver Chunks { get; }

    public string Encode(BaseMessage message) =>
        sendAsJson ? Serializer.SerializeToJSON(message) : Convert.ToBase64String(Serializer.Serialize(message));

    /// <summary>The message the frame carries, or null while the chunk set it belongs to is incomplete.</summary>
    public BaseMessage? Decode(string frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Length > MaxMessageBytes)
        {
            throw new MessageFrameException(Describe(frame) + " is over the limit of " + MaxMessageBytes + " characters.");
        }
        try
        {
            var message = sendAsJson ? Serializer.DeserializeFromJSON(frame, context) : Serializer.Deserialize(ReadBase64(frame), context);
            if (message is null)
            {
                throw new MessageFrameException("The record is not a message.");
            }
            if (message is not ChunkedMessage chunk)
            {
                return message;
            }
            return joinChunks ? Chunks.CheckChunkedMessages(chunk) : throw new MessageFrameException("Chunked messages are not accepted here.");
        }
        catch (Exception e) when (e is MessageFrameException or SerializationException or FormatException)
        {
            throw new MessageFrameException(Describe(frame) + " could not be decoded: " + e.Message, e);
        }
    }

    private static byte[] ReadBase64(string frame)
    {
        try
        {
            return Convert.FromBase64String(frame);
        }
        catch (FormatException e)
        {
            throw new MessageFrameException("Couldn't deserialize base64", e);
        }
    }

    private static string Describe(string frame) =>
        "Frame of " + frame.Length + " characters \"" + TextExcerpt.Of(frame, PrefixLength) + "\"";
}
