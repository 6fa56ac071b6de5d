/*
 * Feeds the serializer malformed, truncated, mutated and over-nested bytes, and requires a refusal
 * to be a SerializationException and not some other error. Hand-written hex covers chosen defects
 * one at a time, while the truncation and mutation tests start from bytes that
 * Serializer.Serialize produced. Two tests also read the thread's allocation counter, because a
 * count in the input must not cost memory out of proportion to the input's length. Nesting under
 * the cap and the uncut seed must still read.
 */
using System.Text;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Serialization;

public class SerializerHostileInputTests
{
    /// <summary>
    /// Start shared by the rows read into Holder; the bytes a row adds after it form the value
    /// under test.
    /// </summary>
    private const string Prefix = "2D010176";

    /// <summary>
    /// Mixes many kinds of value, among them a negative number, one beyond 32 bits (1L &lt;&lt; 40)
    /// and a nested Sample, so that cuts and mutations land in different encodings.
    /// </summary>
    private static byte[] Seed() => Serializer.Serialize(new Sample
    {
        level = 100000,
        currency = 123456789.25,
        name = "Hütte",
        mood = Mood.Wild,
        stamp = new DateTime(2021, 3, 4),
        skipped = TimeSpan.FromSeconds(90),
        values = [1, -300, 1L << 40],
        children = new() { ["a"] = new Sample { tags = ["x"], blob = [1, 2, 3] } },
        tags = ["one", "two"],
        blob = [9, 8, 7],
        ratio = 2.5f,
        flag = true,
    });

    /// <summary>
    /// A row holds a label, the input in hex and the type to read it as. The type can be what makes
    /// the input bad, as with a negative number read into ulong.
    /// </summary>
    public static TheoryData<string, string, Type> HostileBlobs => new()
    {
        { "huge list count", Prefix + "23FFFFFF7F", typeof(Holder<List<int>>) },
        { "negative list count", Prefix + "23FFFFFFFF", typeof(Holder<List<int>>) },
        { "huge array count", Prefix + "1FFFFFFF7F", typeof(Holder<byte[]>) },
        { "huge 16-bit array count", Prefix + "20FFFF0101", typeof(Holder<long[]>) },
        { "huge dictionary count", Prefix + "27FFFFFF7F", typeof(Holder<Dictionary<string, int>>) },
        { "huge set count", Prefix + "32FFFFFF7F", typeof(Holder<HashSet<string>>) },
        { "huge string length", Prefix + "1BFFFFFF7F", typeof(Holder<string>) },
        { "negative string length", Prefix + "1BFFFFFFFF", typeof(Holder<string>) },
        { "string longer than the rest", Prefix + "1D0561", typeof(Holder<string>) },
        { "huge record count", "2BFFFFFF7F", typeof(Sample) },
        { "negative record count", "2BFFFFFFFF", typeof(Sample) },
        { "name longer than the rest", "2D01FF6161", typeof(Sample) },
        { "skipped huge list", "2D0101782BFFFFFF7F", typeof(Sample) },
        { "skipped negative string", "2D0101781BFFFFFFFF", typeof(Sample) },
        { "skipped unknown token", "2D01017800", typeof(Sample) },
        { "missing value token", "2D010178", typeof(Sample) },
        { "duplicate dictionary key", Prefix + "29021D016112011D01611202", typeof(Holder<Dictionary<string, int>>) },
        { "null dictionary key", Prefix + "29011E1201", typeof(Holder<Dictionary<string, int>>) },
        { "int overflow", Prefix + "10FFFFFF7F", typeof(Holder<short>) },
        { "negative to unsigned", Prefix + "12FF", typeof(Holder<ulong>) },
        { "text into a number", Prefix + "1D0178", typeof(Holder<double>) },
        { "bad date-time ticks", Prefix + "1A0000000000000080", typeof(Holder<DateTime>) },
    };

    [Theory]
    [MemberData(nameof(HostileBlobs))]
    public void HostileBlob_FailsCleanly(string name, string hex, Type type)
    {
        Assert.NotNull(name);
        // Assert.Throws accepts this exact type only, so an OverflowException or
        // OutOfMemoryException leaking out of the reader fails the row.
        Assert.Throws<SerializationException>(() => Serializer.Deserialize(type, Convert.FromHexString(hex)));
    }

    [Fact]
    public void HostileCounts_AreRejectedBeforeAnythingIsAllocated()
    {
        // FF FF FF 7F is 2147483647 in little-endian order and nothing follows it, hence the 0
        // remaining bytes in the message. A long[] of that count would take about 16 GiB.
        var bytes = Convert.FromHexString(Prefix + "1FFFFFFF7F");
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<SerializationException>(() => Serializer.Deserialize<Holder<long[]>>(bytes));

        Assert.Equal("Array count 2147483647 does not fit in the 0 bytes that remain.", error.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeepNesting_IsCapped(bool skipped)
    {
        const int depth = 100;
        var bytes = new StringBuilder();
        if (skipped)
        {
            bytes.Append("2D01017A");
            // Insert has an overload that repeats a string, so inserting at the current end
            // appends 100 levels, well past the cap of 64.
            bytes.Insert(bytes.Length, "2501", depth).Append("2500");
        }
        else
        {
            bytes.Insert(0, "2D01046E657874", depth).Append("2E");
        }

        var error = Assert.Throws<SerializationException>(() => Serializer.Deserialize<SerializerBehaviourTests.Node>(Convert.FromHexString(bytes.ToString())));

        Assert.Contains("deeper than 64", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NestingUpToTheCap_IsRead()
    {
        // The accepting counterpart of DeepNesting_IsCapped: 63 repeats and a closing value must
        // not trip the limit.
        var bytes = new StringBuilder().Insert(0, "2D01046E657874", 63).Append("2E").ToString();

        Assert.NotNull(Serializer.Deserialize<SerializerBehaviourTests.Node>(Convert.FromHexString(bytes)));
    }

    [Fact]
    public void Truncation_AtEveryOffset_FailsCleanly()
    {
        var seed = Seed();

        // Tries each proper prefix, from 0 bytes to one short of the whole. The full read after
        // the loop shows that the cut, not the seed, caused the failures.
        for (var length = 0; length < seed.Length; length++)
        {
            var cut = length;
            Assert.Throws<SerializationException>(() => Serializer.Deserialize<Sample>(seed, 0, cut));
        }
        Assert.NotNull(Serializer.Deserialize<Sample>(seed));
    }

    [Fact]
    public void MutatedRecords_OnlyFailAsSerializationExceptions_AndAllocateInProportion()
    {
        Type[] readers = [typeof(Sample), typeof(SerializerBehaviourTests.Wide), typeof(Message), typeof(SerializerBehaviourTests.Node), typeof(Inventory), typeof(Statistics)];
        byte[][] seeds =
        [
            Seed(),
            Serializer.Serialize(new SerializerBehaviourTests.Wide { first = 5, nested = new Sample { values = [3] }, table = new() { ["k"] = [1, 2] }, last = "z" }),
            Serializer.Serialize(new Message { type = "GameDB", subType = "ApplyTransactions", msgId = 77 }),
            Serializer.Serialize(new SerializerBehaviourTests.Node { children = [new() { next = new() }, new()] }),
            Serializer.Serialize(PlayedInventory()),
        ];
        // Reads each seed as each type once before measuring, 5 × 6 = 30 reads, so what a type's
        // first read sets up is not charged to a mutated input.
        foreach (var seed in seeds)
        {
            foreach (var type in readers)
            {
                TryRead(type, seed);
            }
        }
        // The fixed seed repeats the same choices on each run, so a failing input comes up again.
        var random = new Random(20240601);

        for (var i = 0; i < 4000; i++)
        {
            var input = Mutations.Mutate(seeds[random.Next(seeds.Length)], random);
            var type = readers[random.Next(readers.Length)];
            var before = GC.GetAllocatedBytesForCurrentThread();

            TryRead(type, input);

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The budget grows with the input: 100 bytes may cost 6,400 + 65,536 = 71,936. The
            // fixed part leaves room for small inputs and for the exception itself.
            Assert.True(allocated <= (64 * input.Length) + (64 * 1024), $"{allocated} bytes allocated for {input.Length} input bytes: {Convert.ToHexString(input)}");
        }
    }

    private static Inventory PlayedInventory()
    {
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var inventory = new Inventory();
        inventory.PremiumPurchases.AddNonConsumable("qp.noads_01.v02", "GPA.1", now);
        for (var w = 0; w < 2; w++)
        {
            var world = inventory.GetWorldState("World_" + w);
            world.SetCurrency(123456789.5);
            for (var a = 0; a < 3; a++)
            {
                world.GetAttractionData("Attraction_" + a).SetUnlockTimestamp(now);
            }
        }
        return inventory;
    }

    private static void TryRead(Type type, byte[] input)
    {
        try
        {
            // The result is dropped because a mutated input may still be valid. An exception of
            // another type passes the catch and fails the test.
            Serializer.Deserialize(type, input);
        }
        catch (SerializationException)
        {
        }
    }
}
