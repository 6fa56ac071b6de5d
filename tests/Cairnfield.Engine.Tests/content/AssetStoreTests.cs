/*
 * Checks that AssetStore loads JSON records and raw bytes by name from a root folder and answers
 * null for what it cannot load. The constructor fills a temporary folder with a good record, a
 * broken one and a small blob, and collects the reported problems in a list.
 */
using System.Text.Json.Serialization;
using Cairnfield.Engine.Content;

namespace Cairnfield.Engine.Tests.Content;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cairnfield-assets-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> problems = [];
    private readonly AssetStore store;

    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "World1.json"), """{"Id":"world1","Income":2.5}""");
        File.WriteAllText(Path.Combine(root, "Config", "Broken.json"), "{ not json");
        File.WriteAllBytes(Path.Combine(root, "blob.bin"), [1, 2, 3]);
        store = new AssetStore(root, problems.Add);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Records_and_blobs_load_by_name()
    {
        var record = store.Load("Config/World1", TestJson.Default.WorldRecord);
        Assert.Equal(new WorldRecord { Id = "world1", Income = 2.5 }, record);
        // Blobs are named with their extension, records without .json.
        Assert.Equal([1, 2, 3], store.LoadBytes("blob.bin"));
    }

    [Theory]
    [InlineData("Config/Missing")]
    [InlineData("Config/Broken")]
    [InlineData("../outside")]
    [InlineData("")]
    public void Missing_broken_or_escaping_names_give_null(string name)
    {
        Assert.Null(store.Load(name, TestJson.Default.WorldRecord));
        // Config/Broken is null here as well, because the file on disk is Broken.json.
        Assert.Null(store.LoadBytes(name));
    }

    [Fact]
    public void Broken_record_and_escaping_name_are_reported()
    {
        store.Load("Config/Broken", TestJson.Default.WorldRecord);
        store.LoadBytes("../../etc/passwd");
        // One report for the broken JSON and one for the name that leaves the root.
        Assert.Equal(2, problems.Count);
    }
}

/// <summary>
/// Records compare by value, which lets a loaded one be checked against a new one.
/// </summary>
public sealed record WorldRecord
{
    public string Id { get; init; } = "";

    public double Income { get; init; }
}

[JsonSerializable(typeof(WorldRecord))]
internal sealed partial class TestJson : JsonSerializerContext;
