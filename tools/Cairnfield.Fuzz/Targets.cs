using System.Buffers.Binary;
using System.Text;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Fuzz;

/// <summary>What the fuzzer feeds. Only the readers' own failures are expected; anything else is a finding.</summary>
public static class Targets
{
    private const string Folder = "/fuzz";
    private const string JournalName = "transaction_v6";
    private const string PartitionName = "Inventory_v6";
    private static readonly Type[] RecordTypes = [typeof(Inventory), typeof(Statistics), typeof(GameDBApplyTransactionsMessage), typeof(GameDBGetResponse), typeof(BaseMessage)];
    private static GameDBHelper? registry;

    /// <summary>Each target by name: what it feeds the input to, and the real records it starts from.</summary>
    public static IReadOnlyDictionary<string, (Action<byte[]> Run, Func<List<byte[]>> Seeds)> All { get; } =
        new Dictionary<string, (Action<byte[]>, Func<List<byte[]>>)>(StringComparer.Ordinal)
        {
            ["serializer"] = (Serializer, SerializerSeeds),
            ["datastream"] = (DataStream, DataStreamSeeds),
            ["journal"] = (Journal, JournalSeeds),
            ["partitions"] = (PartitionPair, PartitionPairSeeds),
            ["frames"] = (Frames, FrameSeeds),
        };

    public static void Serializer(byte[] input)
    {
        foreach (var type in RecordTypes)
        {
            try
            {
                Data.Serialization.Serializer.Deserialize(type, input);
            }
            catch (SerializationException)
            {
                // A rejected blob is the expected outcome for most inputs.
            }
        }
    }

    /// <summary>Reads a blob the way the stored-file owners do: a version, then their values in order.</summary>
    public static void DataStream(byte[] input)
    {
        try
        {
            var stream = new DataStream(new MemoryStream(input));
            stream.ReadInt();
            stream.ReadString();
            stream.ReadBool();
            stream.ReadDateTime();
            stream.ReadDouble();
            stream.ReadList(() => (stream.ReadString(), stream.ReadLong(), stream.ReadTimeSpan()));
            stream.ReadGenericObject();
            stream.ReadULong();
            stream.ReadFloat();
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException)
        {
            // Damaged or short blobs fail with these; the owner keeps its defaults.
        }
    }

    /// <summary>
    /// The input is the journal file. The start-up repair must leave a journal that a replay reads to its end
    /// with as many records as the repair counted, and that a second start-up leaves as it is.
    /// </summary>
    public static void Journal(byte[] input)
    {
        var files = new MemoryFileSystem();
        var path = Folder + "/" + JournalName + ".dat";
        files.SetBytes(path, input);
        var journal = new TransactionManager(files, Folder, JournalName, Registry, TimeProvider.System);
        journal.Initialize().GetAwaiter().GetResult();
        var repaired = files.FileExists(path) ? files.GetBytes(path) : null;
        var reader = journal.GetReader(trustStartupCheck: true).GetAwaiter().GetResult();
        var read = 0;
        try
        {
            while (reader.Next())
            {
                read++;
            }
            if (read != journal.TransactionCount)
            {
                throw new InvalidOperationException("The replay read " + read + " records, the repair counted " + journal.TransactionCount + ".");
            }
        }
        catch (Exception e) when (e is GameDBException or SerializationException)
        {
            // A record that passed its digest but does not decode; the replay stops there.
        }
        finally
        {
            journal.ReleaseReader(reader);
            journal.Close();
        }
        var again = new TransactionManager(files, Folder, JournalName, Registry, TimeProvider.System);
        again.Initialize().GetAwaiter().GetResult();
        again.Close();
        if (again.TransactionCount != journal.TransactionCount || !(files.FileExists(path) ? files.GetBytes(path) : null).AsSpan().SequenceEqual(repaired))
        {
            throw new InvalidOperationException("A second start-up changed the repaired journal.");
        }
    }

    /// <summary>The input is both copies of a partition: a 16-bit length of copy A, copy A, then copy B.</summary>
    public static void PartitionPair(byte[] input)
    {
        var files = new MemoryFileSystem();
        var lengthOfA = input.Length < 2 ? 0 : Math.Min(input.Length - 2, BinaryPrimitives.ReadUInt16LittleEndian(input));
        var rest = input.AsSpan(Math.Min(2, input.Length));
        files.SetBytes(Folder + "/" + PartitionName + "_A.dat", rest[..lengthOfA].ToArray());
        files.SetBytes(Folder + "/" + PartitionName + "_B.dat", rest[lengthOfA..].ToArray());
        var payload = new HashedFileUtil(files, Folder).LoadSecure(PartitionName);
        if (payload is null)
        {
            return;
        }
        try
        {
            Data.Serialization.Serializer.Deserialize<Inventory>(payload);
        }
        catch (SerializationException)
        {
            // A copy with a good digest over a record that does not decode.
        }
    }

    /// <summary>The input is received frames, one a line, decoded by one codec so chunk sets are joined across them.</summary>
    public static void Frames(byte[] input)
    {
        var codec = NewCodec();
        foreach (var frame in Encoding.UTF8.GetString(input).Split('\n'))
        {
            try
            {
                codec.Decode(frame);
            }
            catch (MessageFrameException)
            {
                // The codec's one failure for a frame it cannot take.
            }
        }
    }

    public static void WriteSeeds(string target, string folder)
    {
        Directory.CreateDirectory(folder);
        var seeds = All[target].Seeds();
        for (var i = 0; i < seeds.Count; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, "seed-" + i + ".bin"), seeds[i]);
        }
    }

    private static List<byte[]> SerializerSeeds()
    {
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var inventory = new Inventory();
        inventory.PremiumPurchases.AddNonConsumable("qp.noads_01.v02", "GPA.3345-1122", now);
        inventory.AddDoubleIncomeTime(now, 1800);
        for (var w = 0; w < 3; w++)
        {
            var world = inventory.GetWorldState("World_" + w);
            world.SetCurrency(123456789.5 * (w + 1));
            world.SetLeaveTime(now);
            for (var a = 0; a < 10; a++)
            {
                var attraction = world.GetAttractionData("Attraction_" + a);
                attraction.SetLevel(a * 30);
                attraction.AddSkipedTime(TimeSpan.FromMinutes(a));
                if (a % 3 == 1)
                {
                    attraction.SetUnlockTimestamp(now.AddHours(1));
                }
            }
        }
        var statistics = new Statistics();
        statistics.SetVLID("VL_0123456789abcdef0123456789abcdef");
        statistics.SetFirstStart(now);
        statistics.SetStartingCash(50);
        statistics.Tutorial.SetID("intro");
        statistics.SetLatestWorld("World_0");
        var upload = new GameDBApplyTransactionsMessage([Serialize(statistics), [1, 2, 3]]);
        upload.SetType("GameDB");
        upload.SetSubType("ApplyTransactions");
        upload.SetMessageId(17);
        upload.SetAuthToken("token");
        var download = new GameDBGetResponse();
        download.SetPartitionData("Inventory", Serialize(inventory));
        return [Serialize(inventory), Serialize(statistics), Serialize(upload), Serialize(download)];
    }

    private static byte[] Serialize(object record) => Data.Serialization.Serializer.Serialize(record);

    /// <summary>
    /// Made at the first input, not in a static initialiser: instrumented code that runs before the fuzzer
    /// has set up its coverage map writes through a null pointer.
    /// </summary>
    private static GameDBHelper Registry
    {
        get
        {
            if (registry is null)
            {
                registry = new GameDBHelper();
                registry.RegisterAssembly(typeof(Inventory).Assembly);
            }
            return registry;
        }
    }

    private static MessageFrameCodec NewCodec()
    {
        var codec = new MessageFrameCodec(null, false, TimeProvider.System);
        codec.Serializer.RegisterMessages(typeof(ErrorMessage).Assembly);
        return codec;
    }

    private static List<GameDBTransaction> Transactions()
    {
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var start = new InitGameTransaction("VL_0123456789abcdef0123456789abcdef", now, "0.1.0", "Linux", 50, now);
        start.Condition.AddCondition("Statistics", new GameDBVersion(0, null), "dG9rMQ");
        var income = new AddCurrencyTransaction("World_0", 12.5);
        income.SetTimestamp(now);
        income.Condition.AddCondition("Inventory", new GameDBVersion(0, null), "dG9rMg");
        var zone = new ClaimZoneTransaction("World_0", "Zone_1", "Shop_2");
        zone.Condition.AddCondition("Inventory", new GameDBVersion(1, "dG9rMg"), "dG9rMw");
        return [start, income, zone];
    }

    /// <summary>A journal as this build writes it (records, then preallocated zeros), as older builds did (no zeros), and torn.</summary>
    private static List<byte[]> JournalSeeds()
    {
        var records = Transactions().SelectMany(t => JournalRecord.Encode(t, Registry)).ToArray();
        return [[.. records, .. new byte[256]], records, records[..^7], [.. records[..^40], .. new byte[64]]];
    }

    private static List<byte[]> PartitionPairSeeds()
    {
        var files = new MemoryFileSystem();
        var store = new HashedFileUtil(files, Folder);
        var inventory = (byte[])SerializerSeeds()[0];
        store.SaveSecure(PartitionName, inventory);
        var a = files.GetBytes(Folder + "/" + PartitionName + "_A.dat");
        var b = files.GetBytes(Folder + "/" + PartitionName + "_B.dat");
        byte[] Pair(byte[] first, byte[] second)
        {
            var pair = new byte[2 + first.Length + second.Length];
            BinaryPrimitives.WriteUInt16LittleEndian(pair, (ushort)first.Length);
            first.CopyTo(pair, 2);
            second.CopyTo(pair, 2 + first.Length);
            return pair;
        }
        return [Pair(a, b), Pair(a[..^3], b), Pair([], b)];
    }

    /// <summary>Whole messages, and one message split into a chunk set, as the backend sends them.</summary>
    private static List<byte[]> FrameSeeds()
    {
        var codec = NewCodec();
        var upload = new GameDBApplyTransactionsMessage([.. Transactions().Select(Serialize)]);
        upload.SetType("GameDB");
        upload.SetSubType("ApplyTransactions");
        upload.SetMessageId(17);
        var download = new GameDBGetResponse();
        download.SetPartitionData("Inventory", SerializerSeeds()[0]);
        var chunks = ChunkedMessage.FromByteArray(codec.Serializer.Serialize(download), 512).Select(codec.Encode);
        return
        [
            Encoding.UTF8.GetBytes(codec.Encode(upload)),
            Encoding.UTF8.GetBytes(string.Join('\n', chunks)),
            Encoding.UTF8.GetBytes(codec.Encode(new ErrorMessage()) + "\n" + codec.Encode(download)),
        ];
    }

    private static List<byte[]> DataStreamSeeds()
    {
        using var memory = new MemoryStream();
        var stream = new DataStream(memory);
        stream.Write(2);
        stream.Write("settings");
        stream.Write(true);
        stream.Write(new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        stream.Write(0.75);
        stream.WriteList([("a", 1L, TimeSpan.FromSeconds(3)), (null, -1L, TimeSpan.Zero)], item =>
        {
            stream.Write(item.Item1);
            stream.Write(item.Item2);
            stream.Write(item.Item3);
        });
        stream.WriteGenericObject("text");
        stream.Write(ulong.MaxValue);
        stream.Write(1.25f);
        return [memory.ToArray()];
    }
}
