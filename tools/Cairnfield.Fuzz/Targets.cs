using Cairnfield.Data.Serialization;

namespace Cairnfield.Fuzz;

/// <summary>What the fuzzer feeds. Only the readers' own failures are expected; anything else is a finding.</summary>
public static class Targets
{
    private static readonly Type[] RecordTypes = [typeof(FuzzInventory), typeof(FuzzStatistics), typeof(FuzzMessage)];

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

    public static void WriteSeeds(string target, string folder)
    {
        Directory.CreateDirectory(folder);
        var seeds = target == "serializer" ? SerializerSeeds() : DataStreamSeeds();
        for (var i = 0; i < seeds.Count; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, "seed-" + i + ".bin"), seeds[i]);
        }
    }

    private static List<byte[]> SerializerSeeds()
    {
        var inventory = new FuzzInventory { v = 12 };
        inventory.premiumPurchases.nonConsumables.Add(new FuzzPurchase { pID = "qp.noads_01.v02", tID = "GPA.1", ts = 1717243200 });
        for (var w = 0; w < 3; w++)
        {
            var world = new FuzzWorld { currency = 123456789.5 * w, idleRewardAvailable = w == 1 };
            for (var a = 0; a < 10; a++)
            {
                world.attractions["Attraction_" + a] = new FuzzAttraction { level = a * 30, state = (FuzzAttractionState)(a % 3), skippedTime = TimeSpan.FromMinutes(a) };
            }
            inventory.worlds["World_" + w] = world;
        }
        var statistics = new FuzzStatistics { vlid = "VL_0123456789abcdef0123456789abcdef", installDate = new DateTime(2024, 1, 1), startingCash = 50, v = 3 };
        statistics.tutorial.lookup.UnionWith(["intro", "upgrade"]);
        var message = new FuzzMessage
        {
            type = "GameDB",
            subType = "ApplyTransactions",
            msgId = 17,
            authToken = "token",
            serializedTransactions = [Data.Serialization.Serializer.Serialize(statistics), [1, 2, 3]],
            partitions = new() { ["Inventory"] = [4, 5] },
        };
        return [Data.Serialization.Serializer.Serialize(inventory), Data.Serialization.Serializer.Serialize(statistics), Data.Serialization.Serializer.Serialize(message)];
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
