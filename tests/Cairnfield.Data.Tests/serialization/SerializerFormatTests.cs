/*
 * Pins the exact bytes that Serializer writes and checks that they read back. ValueHex puts a
 * value in an object field and drops the first four bytes, 2D 01 01 76, so that the value's own
 * encoding remains; RoundTrip uses a field of the declared type instead. Integers, lengths and
 * counts take the smallest size class that holds them, with the size expressed by the token, and
 * multi-byte numbers are little-endian.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Serialization;

public class SerializerFormatTests
{
    /// <summary>The bytes of one value, as written into a field of declared type object.</summary>
    private static string ValueHex(object value) => Convert.ToHexString(Serializer.Serialize(new Holder<object> { v = value })[4..]);

    /// <summary>
    /// T is the declared field type here, so this also covers reading into that type, which
    /// ValueHex does not.
    /// </summary>
    private static T RoundTrip<T>(T value) => Serializer.Deserialize<Holder<T>>(Serializer.Serialize(new Holder<T> { v = value }))!.v;

    [Fact]
    public void Message_IsTheWorkedExample()
    {
        var bytes = Serializer.Serialize(new Message { type = "x", subType = "y", msgId = 5 });

        // Count 3, then for each member a name length, the name and a value: 04 "type" 1D 01 "x",
        // 07 "subType" 1D 01 "y", 05 "msgId" 0C 05.
        Assert.Equal("2D03" + "0474797065" + "1D0178" + "07737562547970651D0179" + "056D73674964" + "0C05", Convert.ToHexString(bytes));
        var back = Serializer.Deserialize<Message>(bytes)!;
        Assert.Equal(("x", "y", 5UL), (back.type, back.subType, back.msgId));
    }

    [Fact]
    public void Message_TravelsAsTheKnownFrameText()
    {
        var bytes = Serializer.Serialize(new Message { type = "Config", subType = "GetABGroup", msgId = 1 });

        Assert.Equal("LQMEdHlwZR0GQ29uZmlnB3N1YlR5cGUdCkdldEFCR3JvdXAFbXNnSWQMAQ==", Convert.ToBase64String(bytes));
    }

    /// <summary>
    /// Signed and unsigned types have separate tokens and limits. The int 127 fits one byte as
    /// 127F, while 128 needs two as 118000; the ushort 255 still fits one. Containers write a
    /// token, a count and then elements with their own tokens: the list 1, 300, -1 becomes 25 03,
    /// 1201, 112C01, 12FF.
    /// </summary>
    public static TheoryData<object, string> Values => new()
    {
        { -1, "12FF" },
        { 300, "112C01" },
        { 127, "127F" },
        { 128, "118000" },
        { -129, "117FFF" },
        { 32768, "1000800000" },
        { -200L, "1538FF" },
        { 5000000000L, "1300F2052A01000000" },
        { (byte)200, "03C8" },
        { (sbyte)-2, "0DFE" },
        { (ushort)255, "05FF" },
        { (ushort)256, "040001" },
        { 70000U, "0670110100" },
        { 65535UL, "0BFFFF" },
        { 4294967295UL, "0AFFFFFFFF" },
        { 4294967296UL, "090000000001000000" },
        { (short)-5, "0FFB" },
        { (short)1000, "0EE803" },
        { 0.5, "190000003F" },
        { 1.5f, "170000C03F" },
        { true, "01" },
        { false, "02" },
        { "", "1D00" },
        { new TimeSpan(1), "360100000000000000" },
        { Mood.Calm, "3101" },
        { Mood.Wild, "30D4FE" },
        { new List<int>(), "2500" },
        { new List<int> { 1, 300, -1 }, "25031201112C0112FF" },
        { new Dictionary<string, int> { ["a"] = 1 }, "29011D01611201" },
        { new HashSet<string> { "a" }, "34011D0161" },
        { new byte[] { 1, 2 }, "210203010302" },
        { new List<byte[]?> { null, new byte[] { 7 } }, "25022221010307" },
        { new byte[]?[] { new byte[] { 7 }, null }, "21022101030722" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Value_TakesItsSmallestForm(object value, string hex) => Assert.Equal(hex, ValueHex(value));

    [Fact]
    public void NullsOfEachKind_AreTheirNullToken()
    {
        var bytes = Serializer.Serialize(new Sample { name = null, values = null, children = null, tags = null, blob = null });

        var hex = Convert.ToHexString(bytes);
        // Each pattern is a name length, the name in UTF-8 and the null token of that kind: 04,
        // "name", 1E. Strings, lists, dictionaries, sets and arrays each have a different one.
        Assert.Contains("046E616D651E", hex, StringComparison.Ordinal);
        Assert.Contains("0676616C75657326", hex, StringComparison.Ordinal);
        Assert.Contains("086368696C6472656E2A", hex, StringComparison.Ordinal);
        Assert.Contains("047461677335", hex, StringComparison.Ordinal);
        Assert.Contains("04626C6F6222", hex, StringComparison.Ordinal);
        // A record without members is 2D00 and stays distinct from a null record, 2E.
        Assert.Equal("2D00", Convert.ToHexString(Serializer.Serialize(new EmptyRecord())));
        Assert.Equal("2E", Convert.ToHexString(Serializer.Serialize(new Holder<EmptyRecord?> { v = null })[4..]));
    }

    /// <summary>
    /// The token fixes the width of the length that follows: one byte up to 255, two from 256, four
    /// at 65536.
    /// </summary>
    [Theory]
    [InlineData(255, "1D")]
    [InlineData(256, "1C")]
    [InlineData(65536, "1B")]
    public void StringLength_PicksTheSizeClass(int length, string token)
    {
        var text = new string('a', length);

        Assert.StartsWith(token, ValueHex(text), StringComparison.Ordinal);
        Assert.Equal(text, RoundTrip(text));
    }

    [Fact]
    public void MultiByteText_CountsUtf8Bytes()
    {
        // This letter takes two bytes in UTF-8, so 128 characters give a length of 256, written 00
        // 01 after the two-byte token.
        var text = new string('é', 128);

        Assert.StartsWith("1C0001", ValueHex(text), StringComparison.Ordinal);
        Assert.Equal(text, RoundTrip(text));
    }

    [Theory]
    [InlineData(255, "2D")]
    [InlineData(256, "2C0001")]
    [InlineData(65536, "2B00000100")]
    public void MemberCount_PicksTheSizeClass(int count, string prefix)
    {
        // Calls the writer directly, so no class with 65536 fields is needed to reach the largest
        // size.
        using var writer = new RecordWriter(16);
        writer.WriteCount(count, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8);

        Assert.StartsWith(prefix, Convert.ToHexString(writer.ToArray()), StringComparison.Ordinal);
    }

    /// <summary>
    /// 19 is the four-byte form, used when the value survives conversion to float: 0.5, 2 to the
    /// power 24, negative zero. 0.1 and 123456789 would lose digits and 1e300 would overflow. NaN
    /// and infinity are also expected in the eight-byte form.
    /// </summary>
    [Theory]
    [InlineData(123456789.0, "18")]
    [InlineData(0.1, "18")]
    [InlineData(1e300, "18")]
    [InlineData(double.NaN, "18")]
    [InlineData(double.PositiveInfinity, "18")]
    [InlineData(0.5, "19")]
    [InlineData(16777216.0, "19")]
    [InlineData(-0.0, "19")]
    public void Double_KeepsEveryValueExactly(double value, string token)
    {
        Assert.StartsWith(token, ValueHex(value), StringComparison.Ordinal);
        // Comparing bits tells -0.0 from 0.0, which compare as equal numbers.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(RoundTrip(value)));
    }

    [Fact]
    public void Double_ReadsTheFourByteFormOfOlderWriters()
    {
        // CDCCCC3D is the float nearest to 0.1. Widening it to double keeps its rounding error,
        // hence the long expected value.
        var bytes = Convert.FromHexString("2D01017619CDCCCC3D");

        Assert.Equal(0.10000000149011612, Serializer.Deserialize<Holder<double>>(bytes)!.v);
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void DateTime_KeepsTicksAndReadsBackUnspecified(DateTimeKind kind)
    {
        // The extra 1234 ticks are a fraction of a millisecond, so a format with coarser precision
        // would fail.
        var value = new DateTime(2024, 5, 6, 7, 8, 9, kind).AddTicks(1234);

        var back = RoundTrip(value);

        // The kind is not stored, so Local and Utc values come back with the same ticks but
        // Unspecified.
        Assert.Equal((value.Ticks, DateTimeKind.Unspecified), (back.Ticks, back.Kind));
    }

    [Fact]
    public void FullRecord_RoundTrips()
    {
        // Sets each serialized member away from its default and includes edge values: an int that
        // needs four bytes, both ends of long, a nested record and a null dictionary value.
        var sample = new Sample
        {
            level = -70000,
            currency = 123456789,
            name = "Wald",
            mood = Mood.Wild,
            stamp = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            skipped = TimeSpan.FromMinutes(5),
            values = [long.MinValue, 0, 1, long.MaxValue],
            children = new() { ["a"] = new Sample { name = "child", level = 1 }, ["b"] = null! },
            tags = ["x", "y"],
            blob = [0, 255],
            ratio = 0.25f,
            flag = true,
        };

        var back = Serializer.Deserialize<Sample>(Serializer.Serialize(sample))!;

        Assert.Equal(sample.level, back.level);
        Assert.Equal(123456789.0, back.currency);
        Assert.Equal(sample.name, back.name);
        Assert.Equal(sample.mood, back.mood);
        Assert.Equal(sample.stamp.Ticks, back.stamp.Ticks);
        Assert.Equal(sample.skipped, back.skipped);
        Assert.Equal(sample.values, back.values);
        Assert.Equal("child", back.children!["a"].name);
        // The key has to survive with its null value; a dropped entry would throw here.
        Assert.Null(back.children["b"]);
        Assert.Equal(sample.tags, back.tags);
        Assert.Equal(sample.blob, back.blob);
        Assert.Equal((0.25f, true), (back.ratio, back.flag));
    }
}
