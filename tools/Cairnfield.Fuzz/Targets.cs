using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Fuzz;

/// <summary>What the fuzzer feeds. Only the readers' own failures are expected; anything else is a finding.</summary>
public static class Targets
{
    private static readonly Type[] RecordTypes = [typeof(Inventory), typeof(Statistics), typeof(GameDBApplyTransactionsMessage), typeof(GameDBGetResponse), typeof(BaseMessage)];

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
