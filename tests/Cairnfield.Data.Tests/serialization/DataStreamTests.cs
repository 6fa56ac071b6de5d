/*
 * Pins down the binary format of the data stream and its behaviour on short or malformed input.
 * Hex captures what a write produces and Over opens a stream on given bytes, so writing and
 * reading can be checked separately against fixed text as well as together in a round trip. The
 * tables list encodings and truncated inputs, one value kind per row. Further tests cover list
 * counts, flag bytes, huge lengths and the variant that keeps object references outside the bytes.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Serialization;

public class DataStreamTests
{
    /// <summary>
    /// Smallest item for the list tests: one nullable text and one number, so a list covers an item
    /// with a variable length.
    /// </summary>
    public sealed class Entry : IDataStreamSerializable
    {
        public string? Id { get; set; }

        public int Count { get; set; }

        public void Serialize(DataStream stream)
        {
            stream.Write(Id);
            stream.Write(Count);
        }

        /// <summary>
        /// Must read in the order Serialize writes, because the bytes carry no field names.
        /// </summary>
        public void Deserialize(DataStream stream)
        {
            Id = stream.ReadString();
            Count = stream.ReadInt();
        }
    }

    private static string Hex(Action<DataStream> write)
    {
        using var memory = new MemoryStream();
        write(new DataStream(memory));
        return Convert.ToHexString(memory.ToArray());
    }

    private static DataStream Over(string hex) => new(new MemoryStream(Convert.FromHexString(hex)));

    /// <summary>
    /// Numbers are little-endian, so -2 becomes FEFFFFFF. Text starts with a presence byte, which
    /// keeps null (00) apart from empty (01 and a zero length); the length counts UTF-8 bytes, so
    /// the single letter é has length 2. Lists start with their count, and generic objects with a
    /// type code followed by the plain encoding. Changing an expected value here means that data
    /// already written can no longer be read the same way.
    /// </summary>
    public static TheoryData<string, Action<DataStream>, string> Encodings => new()
    {
        { "byte", s => s.Write((byte)0xAB), "AB" },
        { "raw bytes", s => s.write([1, 2, 3]), "010203" },
        { "int", s => s.Write(-2), "FEFFFFFF" },
        { "long", s => s.Write(1L << 40), "0000000000010000" },
        { "ulong", s => s.Write(ulong.MaxValue), "FFFFFFFFFFFFFFFF" },
        { "float", s => s.Write(1.5f), "0000C03F" },
        { "double", s => s.Write(0.1), "9A9999999999B93F" },
        { "bool", s => { s.Write(true); s.Write(false); }, "0100" },
        { "null text", s => s.Write((string?)null), "00" },
        { "empty text", s => s.Write(""), "0100000000" },
        { "text", s => s.Write("é"), "0102000000C3A9" },
        { "time span", s => s.Write(TimeSpan.FromTicks(258)), "0201000000000000" },
        { "utc date-time", s => s.Write(new DateTime(1, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(1)), "0100000000000000" },
        { "unspecified date-time is taken as utc", s => s.Write(new DateTime(7)), "0700000000000000" },
        { "list", s => s.WriteList([new Entry { Id = "a", Count = 2 }]), "01000000" + "010100000061" + "02000000" },
        { "list with writer", s => s.WriteList([7, 8], s.Write), "02000000" + "07000000" + "08000000" },
        { "generic objects", s => { s.WriteGenericObject(null); s.WriteGenericObject(true); s.WriteGenericObject(3); s.WriteGenericObject("x"); }, "00" + "0101" + "0203000000" + "05010100000078" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Write_ProducesTheFixedEncoding(string name, Action<DataStream> write, string hex)
    {
        Assert.NotNull(name);
        Assert.Equal(hex, Hex(write));
    }

    [Fact]
    public void Values_ReadBackInOrder()
    {
        // A local time is used on purpose, because writing converts it to UTC and the original
        // kind is lost.
        var time = new DateTime(2024, 2, 3, 4, 5, 6, DateTimeKind.Local);
        var hex = Hex(s =>
        {
            s.Write((byte)9);
            s.Write(int.MinValue);
            s.Write(long.MaxValue);
            s.Write(ulong.MaxValue);
            s.Write(2.5f);
            s.Write(123456789.123);
            s.Write(true);
            s.Write((string?)null);
            s.Write("");
            s.Write("Hütte");
            s.Write(time);
            s.Write(TimeSpan.FromDays(3));
            s.WriteList([new Entry { Id = "e", Count = 4 }]);
            s.WriteGenericObject(time);
            s.WriteGenericObject(0.25);
        });

        var read = Over(hex);

        Assert.Equal((byte)9, read.ReadByte());
        Assert.Equal(int.MinValue, read.ReadInt());
        Assert.Equal(long.MaxValue, read.ReadLong());
        Assert.Equal(ulong.MaxValue, read.ReadULong());
        Assert.Equal(2.5f, read.ReadFloat());
        Assert.Equal(123456789.123, read.ReadDouble());
        Assert.True(read.ReadBool());
        Assert.Null(read.ReadString());
        Assert.Equal("", read.ReadString());
        Assert.Equal("Hütte", read.ReadString());
        var back = read.ReadDateTime();
        // DateTime equality ignores the kind, so it is compared separately.
        Assert.Equal((time.ToUniversalTime(), DateTimeKind.Utc), (back, back.Kind));
        Assert.Equal(TimeSpan.FromDays(3), read.ReadTimeSpan());
        var entry = Assert.Single(read.ReadList<Entry>());
        Assert.Equal(("e", 4), (entry.Id, entry.Count));
        Assert.Equal(time.ToUniversalTime(), read.ReadGenericObject());
        Assert.Equal(0.25, read.ReadGenericObject());
        // Shows that the reads consumed exactly the bytes written, with nothing left over.
        Assert.Throws<EndOfStreamException>(() => read.ReadByte());
    }

    [Theory]
    [InlineData("00000000")]
    [InlineData("FFFFFFFF")]
    public void ListCount_OfZeroOrBelow_IsEmptyAndReadsNothingMore(string count)
    {
        // FFFFFFFF is -1 as an int. The 2A behind the count must still be there afterwards, which
        // proves that no item was read.
        var read = Over(count + "2A");

        Assert.Empty(read.ReadList(() => read.ReadByte()));
        Assert.Equal(0x2A, read.ReadByte());
    }

    [Fact]
    public void AnyNonZeroByte_ReadsAsTrueOrPresent()
    {
        // The writer only produces 01, but the reader accepts 07 as true and 05 as the presence
        // byte of a text.
        var read = Over("07" + "05" + "01000000" + "61");

        Assert.True(read.ReadBool());
        Assert.Equal("a", read.ReadString());
    }

    /// <summary>
    /// Inputs stop before, inside or after a length. In "text bytes" the length says 5 but only two
    /// bytes follow; in "list items" the count is 2 but only the first entry, a null text and the
    /// number 1, is complete. The huge rows claim 2147483647 bytes or items and must end in the
    /// same exception.
    /// </summary>
    public static TheoryData<string, Func<DataStream, object?>, string> PastTheEnd => new()
    {
        { "byte", s => s.ReadByte(), "" },
        { "bool", s => s.ReadBool(), "" },
        { "int", s => s.ReadInt(), "010203" },
        { "long", s => s.ReadLong(), "01020304050607" },
        { "double", s => s.ReadDouble(), "" },
        { "date-time", s => s.ReadDateTime(), "0102" },
        { "text length", s => s.ReadString(), "0102" },
        { "text bytes", s => s.ReadString(), "01" + "05000000" + "6162" },
        { "huge text", s => s.ReadString(), "01" + "FFFFFF7F" },
        { "huge list", s => s.ReadList<Entry>(), "FFFFFF7F" },
        { "list items", s => s.ReadList<Entry>(), "02000000" + "00" + "01000000" },
    };

    [Theory]
    [MemberData(nameof(PastTheEnd))]
    public void ReadPastTheEnd_ThrowsEndOfStream(string name, Func<DataStream, object?> read, string hex)
    {
        Assert.NotNull(name);
        Assert.Throws<EndOfStreamException>(() => read(Over(hex)));
    }

    [Fact]
    public void MalformedValues_FailAsSerializationExceptions()
    {
        // A negative length is malformed rather than cut short, so it must not surface as an end
        // of stream.
        Assert.Throws<SerializationException>(() => Over("01FFFFFFFF").ReadString());
        // All eight bytes are set, which lies outside the range of ticks a DateTime accepts.
        Assert.Throws<SerializationException>(() => Over("FFFFFFFFFFFFFFFF").ReadDateTime());
    }

    [Fact]
    public void HugeLength_OnAStreamThatCannotSeek_FailsWithoutAllocatingIt()
    {
        // The text claims 2147483647 bytes and delivers three. Without seeking, the reader cannot
        // compare the claim with the remaining length beforehand, so it must not reserve the
        // memory up front.
        var read = new DataStream(new ForwardOnlyStream(Convert.FromHexString("01" + "FFFFFF7F" + "616263")));
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<EndOfStreamException>(() => read.ReadString());

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    [Fact]
    public void ObjectReferences_GoToTheSideList_AndPlainValuesToTheBytes()
    {
        var objs = new List<object?>();
        var marker = new object();
        using var memory = new MemoryStream();
        var write = new DatastreamWithObjects(memory, objs);

        // Only the reference goes to the list; it leaves no trace in the bytes, so whoever reads
        // them needs the same list in the same order.
        write.Write(marker);
        write.Write(5);
        // A string is also a reference type, yet it is encoded into the bytes like any plain
        // value.
        write.Write("t");

        Assert.Equal([marker], objs);
        Assert.Equal("05000000" + "010100000074", Convert.ToHexString(memory.ToArray()));
        var read = new DatastreamWithObjects(new MemoryStream(memory.ToArray()), objs);
        Assert.Same(marker, read.ReadObject());
        // Reading beyond the end of the list gives null instead of an exception, and does not move
        // the byte position, so the 5 is still read next.
        Assert.Null(read.ReadObject());
        Assert.Equal(5, read.ReadInt());
        // A plain stream has no side list, so it refuses an object reference.
        Assert.Throws<InvalidOperationException>(() => new DataStream(new MemoryStream()).Write(marker));
    }

    /// <summary>
    /// Overrides only CanSeek, which is enough to steer a reader that asks before using the length.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
