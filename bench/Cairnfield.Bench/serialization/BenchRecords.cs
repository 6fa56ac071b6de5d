using Cairnfield.Data.Serialization;

namespace Cairnfield.Bench.Serialization;

// Shaped like the game's partition and message records. Public fields, so MessagePack's
// contractless resolver sees the same members the record serializer writes.

[VLSerializableObject]
public class BenchPartition
{
    [VLSerializable]
    public long v;
}

[VLSerializableObject]
public class BenchInventory : BenchPartition
{
    [VLSerializable]
    public BenchPremiumPurchases premiumPurchases = new();

    [VLSerializable]
    public Dictionary<string, BenchWorldState> worlds = [];

    [VLSerializable]
    public DateTime doubleIncomeTime = DateTime.MinValue;
}

[VLSerializableObject]
public class BenchPremiumPurchases
{
    [VLSerializable]
    public List<BenchPurchaseEntry> nonConsumables = [];
}

[VLSerializableObject]
public class BenchPurchaseEntry
{
    [VLSerializable]
    public string? pID;

    [VLSerializable]
    public string? tID;

    [VLSerializable]
    public int ts;
}

[VLSerializableObject]
public class BenchWorldState
{
    [VLSerializable]
    public double currency;

    [VLSerializable]
    public double incomePerMinute;

    [VLSerializable]
    public Dictionary<string, BenchAttractionData> attractions = [];

    [VLSerializable]
    public DateTime attractionBonusSpeedTime = DateTime.MinValue;

    [VLSerializable]
    public DateTime leaveTime = DateTime.MinValue;

    [VLSerializable]
    public bool idleRewardAvailable;
}

public enum BenchAttractionState
{
    Locked = 0,
    IsUnlocking = 1,
    Claimed = 2,
}

[VLSerializableObject]
public class BenchAttractionData
{
    [VLSerializable]
    public int level;

    [VLSerializable]
    public int seatLevel = 1;

    [VLSerializable]
    public int timeLevel = 1;

    [VLSerializable]
    public BenchAttractionState state;

    [VLSerializable]
    public DateTime unlockTS = DateTime.MinValue;

    [VLSerializable]
    public TimeSpan skippedTime;
}

[VLSerializableObject]
public class BenchMessage
{
    [VLSerializable]
    public string? type;

    [VLSerializable]
    public string? subType;

    [VLSerializable]
    public ulong msgId;
}

public class BenchAuthenticatedMessage : BenchMessage
{
    [VLSerializable]
    public string? authToken;
}

public class BenchApplyTransactionsMessage : BenchAuthenticatedMessage
{
    [VLSerializable]
    public List<byte[]> serializedTransactions = [];
}

public static class BenchData
{
    public static BenchInventory Inventory()
    {
        var inventory = new BenchInventory { v = 4711, doubleIncomeTime = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc) };
        inventory.premiumPurchases.nonConsumables.Add(new BenchPurchaseEntry { pID = "qp.noads_01.v02", tID = "GPA.3345-1122-7788-99001", ts = 1717243200 });
        for (var w = 0; w < 3; w++)
        {
            var world = new BenchWorldState
            {
                currency = 123456789.37 * (w + 1),
                incomePerMinute = 5210.5 + w,
                leaveTime = new DateTime(2025, 6, 1, 18, 30, 0, DateTimeKind.Utc),
                idleRewardAvailable = w == 0,
            };
            for (var a = 0; a < 10; a++)
            {
                world.attractions["Attraction_" + a] = new BenchAttractionData
                {
                    level = 10 + (a * 17),
                    seatLevel = 1 + a,
                    timeLevel = 2 + (a % 4),
                    state = (BenchAttractionState)(a % 3),
                    unlockTS = new DateTime(2025, 6, 2, 9, a, 0, DateTimeKind.Utc),
                    skippedTime = TimeSpan.FromMinutes(a * 5),
                };
            }
            inventory.worlds["World_" + w] = world;
        }
        return inventory;
    }

    public static BenchApplyTransactionsMessage Message()
    {
        var message = new BenchApplyTransactionsMessage
        {
            type = "GameDB",
            subType = "ApplyTransactions",
            msgId = 1234,
            authToken = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJWTF8wMTIzNDU2Nzg5YWJjZGVmIn0.c2lnbmF0dXJl",
        };
        for (var i = 0; i < 10; i++)
        {
            var transaction = new byte[60 + (i * 4)];
            new Random(i).NextBytes(transaction);
            message.serializedTransactions.Add(transaction);
        }
        return message;
    }
}
