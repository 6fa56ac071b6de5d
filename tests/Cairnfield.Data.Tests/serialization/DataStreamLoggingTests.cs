/*
 * Checks how stream decoding and encoding behave on input they cannot handle. A handler attached
 * in the constructor collects each log message in a list, which the first two tests compare with
 * the exact expected text. The last test feeds thousands of altered byte sequences to a fixed
 * series of reads, and limits both the exceptions that may escape and the memory used.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;
using Cairnfield.Data.Tests.Core;

namespace Cairnfield.Data.Tests.Serialization;

/// <summary>Reads that log go through the process-wide logger, so they run beside the logging tests, not with them.</summary>
[Collection(StaticsCollection.Name)]
public class DataStreamLoggingTests : LoggingStatics
{
    private readonly List<string> logged = [];

    public DataStreamLoggingTests()
    {
        // Keeps category and text only, since the timestamp would differ between runs.
        LoggerHub.NewLog += (category, severity, timestamp, message) => logged.Add(category + ": " + message);
    }

    private static string Hex(Action<DataStream> write)
    {
        using var memory = new MemoryStream();
        write(new DataStream(memory));
        return Convert.ToHexString(memory.ToArray());
    }

    [Fact]
    public void UnknownGenericObjectCode_IsLoggedAndReadsAsNull()
    {
        // The 2A after the unknown code shows that only the code byte is consumed and reading can
        // go on.
        var read = new DataStream(new MemoryStream([9, 0x2A]));

        Assert.Null(read.ReadGenericObject());
        Assert.Equal(["DataStream: Unknown serialized generic object with code 9"], logged);
        Assert.Equal(0x2A, read.ReadByte());
    }

    [Fact]
    public void UnsupportedGenericObject_IsLoggedAndWritesNothing()
    {
        Assert.Equal("", Hex(s => s.WriteGenericObject(1.5f)));
        Assert.Equal(["DataStream: Cannot serialize object of type Single"], logged);
    }

    [Fact]
    public void MutatedBlobs_OnlyFailAsEndOfStreamOrSerializationExceptions()
    {
        var seed = Convert.FromHexString(Hex(s =>
        {
            s.Write(3);
            s.Write("settings");
            s.WriteList([new DataStreamTests.Entry { Id = "a", Count = 1 }, new DataStreamTests.Entry { Id = null, Count = 2 }]);
            s.Write(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            s.Write(0.5);
            s.WriteList([1, 2, 3], s.Write);
            s.WriteGenericObject("g");
        }));
        // The fixed seed makes the same mutations come up again on each run, so a failure can be
        // reproduced.
        var random = new Random(4711);

        for (var i = 0; i < 3000; i++)
        {
            var input = Mutations.Mutate(seed, random);
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                // The reads follow the order of the writes above; reordering one side would make
                // even unaltered input decode wrongly.
                var read = new DataStream(new MemoryStream(input));
                read.ReadInt();
                read.ReadString();
                read.ReadList<DataStreamTests.Entry>();
                read.ReadDateTime();
                read.ReadDouble();
                read.ReadList(read.ReadInt);
                read.ReadGenericObject();
            }
            catch (Exception e) when (e is EndOfStreamException or SerializationException)
            {
                Assert.NotNull(e.Message);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Ties memory to input size, so a damaged length cannot trigger a huge allocation: 100
            // input bytes allow 6400 + 65536 = 71936.
            Assert.True(allocated <= (64 * input.Length) + (64 * 1024), $"{allocated} bytes allocated for {input.Length} input bytes");
        }
    }
}
