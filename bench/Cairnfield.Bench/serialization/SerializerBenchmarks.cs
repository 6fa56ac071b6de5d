using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Cairnfield.Data.Serialization;
using MessagePack;
using MessagePack.Resolvers;

namespace Cairnfield.Bench.Serialization;

/// <summary>The record serializer beside MessagePack's string-keyed contractless mode, on the same objects.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SerializerBenchmarks
{
    private static readonly MessagePackSerializerOptions Contractless = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    private BenchInventory inventory = null!;
    private BenchApplyTransactionsMessage message = null!;
    private byte[] inventoryRecord = null!;
    private byte[] inventoryPack = null!;
    private byte[] messageRecord = null!;
    private byte[] messagePack = null!;

    [GlobalSetup]
    public void Setup()
    {
        inventory = BenchData.Inventory();
        message = BenchData.Message();
        inventoryRecord = Serializer.Serialize(inventory);
        inventoryPack = MessagePackSerializer.Serialize(inventory, Contractless);
        messageRecord = Serializer.Serialize(message);
        messagePack = MessagePackSerializer.Serialize(message, Contractless);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Partition-Serialize")]
    public byte[] Partition_Serialize_MessagePack() => MessagePackSerializer.Serialize(inventory, Contractless);

    [Benchmark, BenchmarkCategory("Partition-Serialize")]
    public byte[] Partition_Serialize_Record() => Serializer.Serialize(inventory);

    [Benchmark(Baseline = true), BenchmarkCategory("Partition-Deserialize")]
    public BenchInventory Partition_Deserialize_MessagePack() => MessagePackSerializer.Deserialize<BenchInventory>(inventoryPack, Contractless);

    [Benchmark, BenchmarkCategory("Partition-Deserialize")]
    public BenchInventory? Partition_Deserialize_Record() => Serializer.Deserialize<BenchInventory>(inventoryRecord);

    [Benchmark(Baseline = true), BenchmarkCategory("Message-Serialize")]
    public byte[] Message_Serialize_MessagePack() => MessagePackSerializer.Serialize(message, Contractless);

    [Benchmark, BenchmarkCategory("Message-Serialize")]
    public byte[] Message_Serialize_Record() => Serializer.Serialize(message);

    [Benchmark(Baseline = true), BenchmarkCategory("Message-Deserialize")]
    public BenchApplyTransactionsMessage Message_Deserialize_MessagePack() => MessagePackSerializer.Deserialize<BenchApplyTransactionsMessage>(messagePack, Contractless);

    [Benchmark, BenchmarkCategory("Message-Deserialize")]
    public BenchApplyTransactionsMessage? Message_Deserialize_Record() => Serializer.Deserialize<BenchApplyTransactionsMessage>(messageRecord);
}
