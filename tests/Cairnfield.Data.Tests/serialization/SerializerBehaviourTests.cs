/*
 * Checks how Serializer behaves when writer and reader types differ, when input is malformed and
 * when a type cannot be serialized. The nested classes are record shapes for single cases; tests
 * write one shape and read another, or feed hand-written bytes. Many wrap a value in Holder<T>,
 * whose only field is v, so their bytes open with 2D 01 01 76: record token, member count 1, name
 * length 1, the letter v. The value's own token follows at index 4.
 */
using System.Text;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Serialization;

public class SerializerBehaviourTests
{
    [VLSerializableObject]
    public class Wide
    {
        [VLSerializable]
        public int first;

        [VLSerializable]
        public Sample? nested;

        [VLSerializable]
        public Dictionary<string, List<int>>? table;

        [VLSerializable]
        public string? last;
    }

    [VLSerializableObject]
    public class Narrow
    {
        /// <summary>
        /// Differs from the 300 that the test writes, so a skipped read would show.
        /// </summary>
        [VLSerializable]
        public int first = -1;

        [VLSerializable]
        public string? last;

        /// <summary>
        /// Wide has no such member, so the initializer's value must survive reading.
        /// </summary>
        [VLSerializable]
        public string missing = "default";
    }

    [VLSerializableObject]
    public class WithReadOnly
    {
        [VLSerializable]
        private readonly List<int> items = [];

        public List<int> Items => items;
    }

    [VLSerializableObject]
    public class LongNames
    {
        /// <summary>
        /// WriteWithName supplies its own name for this field, so the alternate name plays no part
        /// in the bytes it checks.
        /// </summary>
        [VLSerializable(AlternateName = "placeholder")]
        public int value;
    }

    [VLSerializableObject]
    public class ClashingNames
    {
        [VLSerializable]
        public int a;

        /// <summary>
        /// Takes the name already used by the field above, which makes the member list ambiguous.
        /// </summary>
        [VLSerializable(AlternateName = "a")]
        public int b;
    }

    [VLSerializableObject]
    public class HidingBase
    {
        [VLSerializable]
        public int shared;
    }

    /// <summary>
    /// Carries no attribute of its own and is treated as a record through its base. Hiding a field
    /// does not remove the base one, so two members named shared are found.
    /// </summary>
    public class Hiding : HidingBase
    {
        [VLSerializable]
        public new int shared;
    }

    [VLSerializableObject]
    public class WithNullable
    {
        [VLSerializable]
        public int? maybe;
    }

    [VLSerializableObject]
    public class Node
    {
        [VLSerializable]
        public Node? next;

        [VLSerializable]
        public List<Node>? children;
    }

    /// <summary>
    /// Without a parameterless constructor the reader cannot create an instance, which one of the
    /// Mismatches cases relies on.
    /// </summary>
    [VLSerializableObject]
    public class NoDefaultConstructor(int value)
    {
        [VLSerializable]
        public int value = value;
    }

    public enum ByteEnum : byte
    {
        One = 1,
    }

    public class NotMarked
    {
    }

    /// <summary>
    /// Assert.Throws accepts only the exact exception type, so a cast or range error escaping the
    /// serializer fails the test. The exception is returned for checks on its message.
    /// </summary>
    private static SerializationException Fails(Action action) => Assert.Throws<SerializationException>(action);

    [Fact]
    public void UnknownPairs_AreSkipped_AlsoNestedRecordsAndDictionaries()
    {
        // The members that Narrow lacks lie between first and last. The reader must step over a
        // nested record and a dictionary of lists by exactly their size, or last would be read
        // from the wrong place.
        var wide = new Wide
        {
            first = 300,
            nested = new Sample { children = new() { ["k"] = new Sample() }, tags = ["t"] },
            table = new() { ["a"] = [1, 2] },
            last = "end",
        };

        var narrow = Serializer.Deserialize<Narrow>(Serializer.Serialize(wide))!;

        Assert.Equal((300, "end", "default"), (narrow.first, narrow.last, narrow.missing));
    }

    [Fact]
    public void Subclass_WritesOwnMembersThenBase_AndReadsAsBase()
    {
        var bytes = Serializer.Serialize(new Derived { ownField = 4, baseField = "b" });

        // Two members: ownField with the one-byte integer 4, then baseField with the one-byte
        // string b. Reading as Base therefore has to skip the first pair.
        Assert.Equal("2D02" + "086F776E4669656C641204" + "09626173654669656C641D0162", Convert.ToHexString(bytes));
        var asBase = Serializer.Deserialize<Base>(bytes)!;
        Assert.Equal(typeof(Base), asBase.GetType());
        Assert.Equal("b", asBase.baseField);
    }

    [Fact]
    public void DerivedValue_InABaseField_IsWrittenWithItsOwnMembers()
    {
        var bytes = Serializer.Serialize(new Holder<Base> { v = new Derived { ownField = 1 } });

        // Index 4 holds the nested record's token and index 5 its member count: 2, although the
        // declared type Base has one member.
        Assert.Equal(2, bytes[5]);
        Assert.Equal(1, Serializer.Deserialize<Holder<Derived>>(bytes)!.v.ownField);
    }

    [Fact]
    public void RepeatedName_KeepsTheLastValue()
    {
        // Two pairs, both named v, with the values 1 and 2; the later one overwrites the earlier.
        var bytes = Convert.FromHexString("2D02" + "01761201" + "01761202");

        Assert.Equal(2, Serializer.Deserialize<Holder<int>>(bytes)!.v);
    }

    [Fact]
    public void ReadOnlyField_IsFilled()
    {
        var source = new WithReadOnly();
        source.Items.Add(9);

        Assert.Equal([9], Serializer.Deserialize<WithReadOnly>(Serializer.Serialize(source))!.Items);
    }

    [Fact]
    public void ListOfLongs_AcceptsSmallerIntegerTokens()
    {
        // The three values are written as one-, two- and four-byte integers, and each has to widen
        // to long on reading.
        var bytes = Serializer.Serialize(new Holder<List<int>> { v = [1, 300, 100000] });

        Assert.Equal([1L, 300L, 100000L], Serializer.Deserialize<Holder<List<long>>>(bytes)!.v);
    }

    /// <summary>
    /// 03 marks a byte. In the first case 1202 stands between two byte pairs, in the second 0801
    /// comes first; both still yield one array element each.
    /// </summary>
    [Theory]
    [InlineData("2D010176" + "2103" + "0301" + "1202" + "0303", new byte[] { 1, 2, 3 })]
    [InlineData("2D010176" + "2102" + "0801" + "0302", new byte[] { 1, 2 })]
    [InlineData("2D010176" + "2100", new byte[0])]
    public void ByteArray_AcceptsOtherIntegerTokensAmongItsBytes(string hex, byte[] expected) =>
        Assert.Equal(expected, Serializer.Deserialize<Holder<byte[]>>(Convert.FromHexString(hex))!.v);

    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(77)]
    [InlineData(1000)]
    public void LongByteArray_IsTokenAndBytePairs_AndTolerantOfStrayTokens(int length)
    {
        var payload = new byte[length];
        new Random(length).NextBytes(payload);

        var bytes = Serializer.Serialize(new Holder<byte[]> { v = payload });

        // The array is the last thing in the record, so its pairs fill the final 2 * length bytes.
        // The span is a view of bytes, so the edit below changes the input of the next read.
        var pairs = bytes.AsSpan(bytes.Length - (2 * length));
        for (var i = 0; i < length; i++)
        {
            Assert.Equal((3, payload[i]), (pairs[2 * i], pairs[(2 * i) + 1]));
        }
        Assert.Equal(payload, Serializer.Deserialize<Holder<byte[]>>(bytes)!.v);
        // Replaces the token of the third pair from the end and leaves its value alone, so the
        // expected payload stays the same.
        pairs[2 * (length - 3)] = (byte)SerializationTokens.UInt32_8;
        Assert.Equal(payload, Serializer.Deserialize<Holder<byte[]>>(bytes)!.v);
        // Without the last value byte the read must fail rather than return a shorter array.
        Assert.Throws<SerializationException>(() => Serializer.Deserialize<Holder<byte[]>>(bytes[..^1]));
    }

    [Fact]
    public void CyclicGraph_FailsInsteadOfOverflowingTheStack()
    {
        var node = new Node();
        // The writer would follow this link without end. It must stop at a depth limit, since a
        // stack overflow in .NET ends the process and cannot be caught.
        node.next = node;

        Assert.Contains("nested deeper", Fails(() => Serializer.Serialize(node)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SelfReferringClass_RoundTrips()
    {
        var tree = new Node { children = [new Node { next = new Node() }] };

        var back = Serializer.Deserialize<Node>(Serializer.Serialize(tree))!;

        Assert.NotNull(back.children![0].next);
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(256, false)]
    public void MemberName_UpTo255Bytes(int length, bool fits)
    {
        var name = new string('n', length);
        // Builds the expected record by hand: count 1, name length, name, then the integer 5. The
        // cap at 255 only keeps the cast valid for the 256 case, whose bytes are never compared.
        var bytes = new List<byte> { 0x2D, 0x01, (byte)Math.Min(length, 255) };
        bytes.AddRange(Encoding.UTF8.GetBytes(name)[..Math.Min(length, 255)]);
        bytes.AddRange([0x12, 0x05]);

        if (fits)
        {
            Assert.Equal(5, Serializer.Deserialize<Holder<int>>([0x2D, 0x01, 0x01, 0x76, 0x12, 0x05])!.v);
            Assert.Equal(bytes.ToArray(), WriteWithName(name));
        }
        else
        {
            Assert.Equal("Cannot serialize custom fields with name-length > 255: " + name, Fails(() => WriteWithName(name)).Message);
        }
    }

    /// <summary>
    /// Goes below Serializer so that a test can choose any name. The calls follow the order of the
    /// format: member count, then name, then value.
    /// </summary>
    private static byte[] WriteWithName(string name)
    {
        var member = RecordMember.Create(new SerializableMember(typeof(LongNames).GetField("value")!, name));
        using var writer = new RecordWriter(16);
        writer.WriteCount(1, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8);
        member.WriteName(writer);
        member.WriteValue(writer, new LongNames { value = 5 });
        return writer.ToArray();
    }

    [Fact]
    public void Failures_HaveTheirMessages()
    {
        Assert.Equal("Cannot serialize null as base object", Fails(() => Serializer.Serialize(null!)).Message);
        Assert.Equal("Type " + typeof(NotMarked).FullName + " is not marked for serialization.", Fails(() => Serializer.Serialize(new NotMarked())).Message);
        // The marking is checked even though the input is a valid record with no members.
        Assert.Equal("Type " + typeof(NotMarked).FullName + " is not marked for serialization.", Fails(() => Serializer.Deserialize<NotMarked>([0x2D, 0x00])).Message);
        Assert.Equal("Start Token is not Custom but: CustomClass_null", Fails(() => Serializer.Deserialize<EmptyRecord>([0x2E])).Message);
        // Empty input has no token to report, so the message shows -1.
        Assert.Equal("Start Token is not Custom but: -1", Fails(() => Serializer.Deserialize<EmptyRecord>([])).Message);
        // 200 matches no named token, so the number appears instead of a name.
        Assert.Equal("Start Token is not Custom but: 200", Fails(() => Serializer.Deserialize<EmptyRecord>([200])).Message);
        // Narrow has no member x, so its value goes to the generic reader for skipping, which
        // needs a known token to tell the size.
        Assert.Equal("No GenericDeserializer for token 99 available.", Fails(() => Serializer.Deserialize<Narrow>([0x2D, 0x01, 0x01, 0x78, 99])).Message);
        Assert.Equal("No Serializer found for Type " + typeof(NotMarked).FullName, Fails(() => Serializer.Serialize(new Holder<object> { v = new NotMarked() })).Message);
        // A null has no runtime type to look up, so the declared type is used, and object has no
        // serializer.
        Assert.Equal("No Serializer found for Type System.Object", Fails(() => Serializer.Serialize(new Holder<object> { v = null! })).Message);
    }

    [Fact]
    public void BadMemberLists_AreRejected()
    {
        Assert.Contains("two serialized fields with the name a", Fails(() => Serializer.Serialize(new ClashingNames())).Message, StringComparison.Ordinal);
        Assert.Contains("two serialized fields with the name shared", Fails(() => Serializer.Serialize(new Hiding())).Message, StringComparison.Ordinal);
        Assert.Contains("maybe", Fails(() => Serializer.Serialize(new WithNullable())).Message, StringComparison.Ordinal);
        // The record has no members, so the failure comes from examining the type, not from
        // reading a value.
        Assert.Contains("maybe", Fails(() => Serializer.Deserialize<WithNullable>([0x2D, 0x00])).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Well-formed tokens offered to a field that cannot take them. For example 12FF is -1 for a
    /// uint, the two-entry dictionary repeats the key 1, and the DateTime case has eight FF bytes,
    /// ticks of -1, below the allowed range.
    /// </summary>
    public static TheoryData<string, Type> Mismatches => new()
    {
        { "2D0101762D00", typeof(Holder<int>) },
        { "2D01017631FF", typeof(Holder<int>) },
        { "2D0101763101", typeof(Holder<object>) },
        { "2D0101761D0178", typeof(Holder<int>) },
        { "2D01017612FF", typeof(Holder<uint>) },
        { "2D010176290212011201120112FF", typeof(Holder<Dictionary<int, int>>) },
        { "2D010176290130120A", typeof(Holder<Dictionary<string, int>>) },
        { "2D0101761AFFFFFFFFFFFFFFFF", typeof(Holder<DateTime>) },
        { "2D01017625011D03616263", typeof(Holder<List<int>>) },
        { "2D0101762D00", typeof(Holder<object>) },
        { "2D0101762D00", typeof(Holder<NoDefaultConstructor>) },
        { "2D0101762500", typeof(Holder<int[]>) },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void TypeMismatches_FailAsSerializationExceptions(string hex, Type type)
    {
        Fails(() => Serializer.Deserialize(type, Convert.FromHexString(hex)));
    }

    /// <summary>
    /// ByteEnum is stored as a byte; Mood, which can be written, has the default underlying type
    /// int.
    /// </summary>
    [Fact]
    public void EnumOverAnotherWidth_CannotBeWritten() =>
        Fails(() => Serializer.Serialize(new Holder<ByteEnum> { v = ByteEnum.One }));

    /// <summary>
    /// 1201 is a plain integer 1, not the enum form 3101 that the writer produces for Mood.Calm.
    /// </summary>
    [Fact]
    public void IntegerToken_FillsAnEnumField() =>
        Assert.Equal(Mood.Calm, Serializer.Deserialize<Holder<Mood>>(Convert.FromHexString("2D0101761201"))!.v);

    [Fact]
    public void Slice_IsReadAndTrailingBytesIgnored()
    {
        byte[] bytes = [0xAA, 0x2D, 0x01, 0x01, 0x76, 0x12, 0x07, 0xBB, 0xCC];

        var type = typeof(Holder<int>);
        // The record fills indexes 1 to 6. Length 7 also takes in the 0xBB after it, while length
        // 6 ends exactly at the record.
        Assert.Equal(7, ((Holder<int>)Serializer.Deserialize(type, bytes, 1, 7)!).v);
        Assert.Equal(7, Serializer.Deserialize<Holder<int>>(bytes, 1, 6)!.v);
    }

    [Fact]
    public void CanSerialize_NamesTheAcceptedTypes()
    {
        Assert.True(GenericSerializer.CanSerialize(typeof(Dictionary<string, List<Sample>>)));
        Assert.True(GenericSerializer.CanSerialize(typeof(Mood)));
        // An object field is still writable when its value has a supported runtime type; this asks
        // about the declared type alone.
        Assert.False(GenericSerializer.CanSerialize(typeof(object)));
        Assert.False(GenericSerializer.CanSerialize(typeof(decimal)));
        // Derived has no attribute itself and qualifies through Base.
        Assert.True(CustomSerializer.CanSerialize(typeof(Derived)));
        Assert.False(CustomSerializer.CanSerialize(typeof(NotMarked)));
    }

    [Fact]
    public void ManyThreads_GetTheSameBytes()
    {
        var expected = Serializer.Serialize(new Sample { name = "same", values = [1, 2, 3] });

        var results = new byte[64][];
        // Each iteration reads and rewrites the same input and stores into its own slot, so the
        // results need no lock. Differing bytes would point to state shared between calls.
        Parallel.For(0, results.Length, i => results[i] = Serializer.Serialize(Serializer.Deserialize<Sample>(expected)!));

        Assert.All(results, r => Assert.Equal(expected, r));
    }
}
