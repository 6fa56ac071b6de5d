/*
 * Declares the record types the fuzzing tool feeds through the serializer. Three graphs stand
 * apart: an inventory with purchases and worlds that hold attractions, statistics with a tutorial,
 * and a message. Together they cover nested objects, lists, sets, dictionaries, byte arrays,
 * nullable strings, dates, durations, an enum and signed and unsigned 64-bit numbers. Each field
 * carries its own VLSerializable mark beside the mark on its class.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Fuzz;

// Shaped like the game's partitions and backend messages, so the seeds are records as the game writes them.

[VLSerializableObject]
public class FuzzInventory
{
    [VLSerializable]
    public FuzzPurchases premiumPurchases = new();

    [VLSerializable]
    public Dictionary<string, FuzzWorld> worlds = [];

    [VLSerializable]
    public DateTime doubleIncomeTime = DateTime.MinValue;

    [VLSerializable]
    public long v;
}

[VLSerializableObject]
public class FuzzPurchases
{
    [VLSerializable]
    public List<FuzzPurchase> nonConsumables = [];
}

[VLSerializableObject]
public class FuzzPurchase
{
    [VLSerializable]
    public string? pID;

    [VLSerializable]
    public string? tID;

    [VLSerializable]
    public int ts;
}

[VLSerializableObject]
public class FuzzWorld
{
    [VLSerializable]
    public double currency;

    [VLSerializable]
    public Dictionary<string, FuzzAttraction> attractions = [];

    [VLSerializable]
    public DateTime leaveTime = DateTime.MinValue;

    [VLSerializable]
    public bool idleRewardAvailable;
}

public enum FuzzAttractionState
{
    /// <summary>
    /// Values follow the order of declaration from 0, so a new attraction starts as Locked and
    /// reordering changes the numbers.
    /// </summary>
    Locked,
    IsUnlocking,
    Claimed,
}

[VLSerializableObject]
public class FuzzAttraction
{
    [VLSerializable]
    public int level;

    /// <summary>
    /// Starts at 1, unlike level, so a new record already holds a value other than the type's
    /// default.
    /// </summary>
    [VLSerializable]
    public int seatLevel = 1;

    [VLSerializable]
    public FuzzAttractionState state;

    [VLSerializable]
    public TimeSpan skippedTime;
}

[VLSerializableObject]
public class FuzzStatistics
{
    [VLSerializable]
    public string? vlid;

    [VLSerializable]
    public DateTime installDate;

    [VLSerializable]
    public double startingCash;

    [VLSerializable]
    public FuzzTutorial tutorial = new();

    [VLSerializable]
    public long v;
}

[VLSerializableObject]
public class FuzzTutorial
{
    [VLSerializable]
    public HashSet<string> lookup = [];
}

[VLSerializableObject]
public class FuzzMessage
{
    /// <summary>
    /// Null and an empty list are different states here, whereas the collections of the other
    /// records start out empty.
    /// </summary>
    [VLSerializable]
    public List<byte[]>? serializedTransactions;

    [VLSerializable]
    public Dictionary<string, byte[]>? partitions;

    [VLSerializable]
    public string? authToken;

    [VLSerializable]
    public string? type;

    [VLSerializable]
    public string? subType;

    /// <summary>
    /// Unsigned, so it can hold values above long.MaxValue.
    /// </summary>
    [VLSerializable]
    public ulong msgId;
}
