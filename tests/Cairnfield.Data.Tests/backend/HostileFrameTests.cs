/*
 * Feeds malformed frames to MessageFrameCodec and checks that each ends in a MessageFrameException
 * with a short message that states the reason. RawRecord writes tokens and counts by hand, which
 * allows records whose counts do not match their content. After each hostile frame the same codec
 * must still decode GoodFrame, so a failure may leave no state behind that harms the next frame.
 */
using Cairnfield.Data.Backend;

namespace Cairnfield.Data.Tests.Backend;

public sealed class HostileFrameTests
{
    /// <summary>
    /// Decodes to a message with id 1, which the tests use as a sign of health. Its first 20
    /// characters are still whole Base64 groups of four, so the cut short case fails in the record
    /// and not in the Base64.
    /// </summary>
    private const string GoodFrame = "LQMEdHlwZR0GQ29uZmlnB3N1YlR5cGUdCkdldEFCR3JvdXAFbXNnSWQMAQ==";

    /// <summary>
    /// Each row holds a name, the frame and a part of the expected error. Counts are four bytes
    /// with the lowest first, so FF FF FF 7F is 2147483647 and 00 00 00 40 is 1073741824; they must
    /// be refused by comparison with the bytes left, before memory is set aside for them. The
    /// oversized frame adds 4 characters to the limit, which keeps its length a multiple of four,
    /// so only the size check can reject it.
    /// </summary>
    public static TheoryData<string, string, string> Frames() => new()
    {
        { "bad Base64", "not*base64!", "Couldn't deserialize base64" },
        { "Base64 of the wrong length", "LQMEd", "Couldn't deserialize base64" },
        { "empty frame", "", "Start Token is not Custom but: -1" },
        { "null record", Convert.ToBase64String([0x2E]), "Start Token is not Custom but: CustomClass_null" },
        { "cut short", GoodFrame[..20], "ends before the value is complete" },
        { "huge member count", Convert.ToBase64String([0x2B, 0xFF, 0xFF, 0xFF, 0x7F]), "Custom count 2147483647 does not fit" },
        { "negative member count", Convert.ToBase64String([0x2B, 0xFF, 0xFF, 0xFF, 0xFF]), "No CustomDeserializer for token CustomClass_32" },
        { "huge list count", Hostile(new RawRecord().Name("x").Bytes(0x23, 0xFF, 0xFF, 0xFF, 0x7F)), "List count 2147483647 does not fit" },
        { "huge text length", Hostile(new RawRecord().Name("x").Bytes(0x1B, 0xFF, 0xFF, 0xFF, 0x7F)), "count 2147483647 does not fit" },
        { "huge dictionary count", Hostile(new RawRecord().Name("x").Bytes(0x27, 0x00, 0x00, 0x00, 0x40)), "Dictionary count 1073741824 does not fit" },
        { "deep nesting", Hostile(Nested(200)), "nests deeper than 64 levels" },
        { "unknown token", Hostile(new RawRecord().Name("x").Byte(0x7F)), "No GenericDeserializer for token 127" },
        { "record where the type belongs", Convert.ToBase64String(new RawRecord().Byte(0x2D).Byte(1).Name("type").Bytes(0x2D, 0x00).ToArray()), "Type System.String is not marked" },
        { "chunk of a huge count", Chunk("g", int.MaxValue), "announces 2147483647 chunks" },
        { "chunk with a long guid", Chunk("line\nbreak" + new string('g', 200), 0), "Chunk set line?break" },
        { "oversized", new string('A', MessageFrameCodec.MaxMessageBytes + 4), "over the limit of 1048576 characters" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_hostile_frame_fails_with_a_plain_error_and_the_codec_goes_on(string kind, string frame, string reason)
    {
        // The name only labels the case in the test output; the discard marks it as used.
        _ = kind;
        var codec = BackendCodec.Create();

        var error = Assert.Throws<MessageFrameException>(() => codec.Decode(frame));

        Assert.StartsWith("Frame of " + frame.Length + " characters \"", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // Matters most for the oversized frame, whose 1048580 characters must not end up in a log
        // through the error.
        Assert.True(error.Message.Length < 400, "The error holds the whole frame: " + error.Message.Length + " characters.");
        Assert.Equal(1UL, codec.Decode(GoodFrame)!.MessageId);
    }

    [Fact]
    public void A_frame_is_named_by_its_length_and_a_masked_prefix()
    {
        var codec = BackendCodec.Create();
        var frame = "bad\nline" + new string('*', 100);

        var error = Assert.Throws<MessageFrameException>(() => codec.Decode(frame));

        // The frame has 8 + 100 = 108 characters. The error shows the first 32, the 8 of the text
        // and 24 asterisks, with the line break masked as a question mark so the message stays on
        // one line.
        Assert.StartsWith("Frame of 108 characters \"bad?line" + new string('*', 24) + "...\" could not be decoded: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_without_envelope_fails_in_envelope_mode()
    {
        var codec = BackendCodec.Create(sendAsJson: true);

        // A frame that is valid in plain mode has no JSON envelope around it and is refused. The
        // second text has the envelope, but its payload is not Base64, hence the inner
        // FormatException.
        var noEnvelope = Assert.Throws<MessageFrameException>(() => codec.Decode(GoodFrame));
        var badPayload = Assert.Throws<MessageFrameException>(() => codec.Decode("{\"t\":\"x\",\"p\":\"***\"}"));

        Assert.Contains("holds no message envelope", noEnvelope.Message, StringComparison.Ordinal);
        Assert.IsType<FormatException>(badPayload.InnerException);
    }

    /// <summary>A ping whose fourth member is the given extra pair.</summary>
    private static string Hostile(RawRecord extra) =>
        Convert.ToBase64String([.. RawRecord.Message("ping", "ping", 4).MessageId(1).ToArray(), .. extra.ToArray()]);

    /// <summary>
    /// Each pass opens a record with one member, whose value is the next record; the last byte ends
    /// the chain with a null record. 200 levels go well past the limit of 64, so a decoder that
    /// recursed without a limit would be caught here.
    /// </summary>
    private static RawRecord Nested(int depth)
    {
        var record = new RawRecord().Name("x");
        for (var i = 0; i < depth; i++)
        {
            record.Bytes(0x2D, 0x01).Name("x");
        }
        return record.Byte(0x2E);
    }

    /// <summary>
    /// Writes chunkCount as raw bytes, so any number can be announced with almost no data behind
    /// it. The 6 must equal the number of members written, or the record would fail for that reason
    /// instead.
    /// </summary>
    private static string Chunk(string guid, int count) => Convert.ToBase64String(
        RawRecord.Message("binaryMessage", "chunk", 6).MessageId(0)
            .Name("guid").Text(guid).Name("chunkCount").Byte(0x10).Bytes(BitConverter.GetBytes(count)).Name("data").Bytes(0x21, 0x00)
            .ToArray());
}
