/*
 * Loads small JSON records from a temporary folder and checks that ConfigAssets ties them together
 * by asset name. The constructor writes every file before it creates the loader, and Shop supplies
 * the text shared by the shop records. Errors from the asset store and error lines logged under
 * ConfigAssets land in one list, so a test can check both that loading failed and what was
 * reported.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Content;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class ConfigAssetsTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps the folders apart, so Dispose can delete the whole
    /// folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cairnfield-config-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = [];
    private readonly ConfigAssets assets;

    public ConfigAssetsTests()
    {
        Directory.CreateDirectory(root);
        Write("Milestones", """{"entries": [{"level": 10, "value": 3}]}""");
        Write("Spawner", """{"passiveIncome": {"type": "Const", "constFn": {"value": 2}}}""");
        Write("ShopA", Shop("Shop_1"));
        Write("ShopB", Shop("Shop_2"));
        Write("World", """{"worldID": "World_0", "spawnerConfig": "Spawner", "attractionConfigs": ["ShopA", "ShopB"]}""");
        Write("WorldWithoutShop", """{"attractionConfigs": ["ShopA", "Nowhere"]}""");
        // The quotes in the pattern limit the replacement to the reference value, which then names
        // an asset that does not exist.
        Write("ShopWithoutMilestones", Shop("Shop_9").Replace("\"Milestones\"", "\"Gone\"", StringComparison.Ordinal));
        LoggerHub.NewLog += Record;
        assets = new ConfigAssets(new AssetStore(root, errors.Add));
    }

    public void Dispose()
    {
        // LoggerHub's event is static and would otherwise keep calling this instance after its
        // test has ended.
        LoggerHub.NewLog -= Record;
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_world_binds_its_spawner_shops_and_shared_milestones()
    {
        var world = assets.LoadWorld("World")!;

        Assert.Equal(2, world.SpawnerConfig!.GetPassiveIncome(0, ignoreDouble: true));
        Assert.Equal(["Shop_1", "Shop_2"], world.AttractionConfigs.Select(shop => shop.attractionID));
        // The constant 5 times the milestone factor 3 reached at level 10, so the referenced table
        // was really bound.
        Assert.Equal(15, world.AttractionConfigs[0].GetMoneyGain(10, ignoreDouble: true));
        // Both shops share one milestone object, and loading ShopB by name gives the instance the
        // world holds. A change made to a loaded record is therefore seen by every holder.
        Assert.Same(world.AttractionConfigs[0].moneyGain.multipliers.Reference, world.AttractionConfigs[1].moneyGain.multipliers.Reference);
        Assert.Same(world.AttractionConfigs[1], assets.LoadShop("ShopB"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_record_naming_a_missing_asset_is_null_and_logged()
    {
        // One missing shop makes the whole world null instead of leaving a gap in its list. The
        // same holds for a shop whose milestones are missing.
        Assert.Null(assets.LoadWorld("WorldWithoutShop"));
        Assert.Null(assets.LoadShop("ShopWithoutMilestones"));
        Assert.Null(assets.LoadWorld("NoSuchWorld"));

        // Three loads fail but only two are reported: asking for a world that does not exist
        // returns null without an error. The first message names both the record and the asset it
        // could not find.
        Assert.Equal(2, errors.Count);
        Assert.Contains("'WorldWithoutShop'", errors[0], StringComparison.Ordinal);
        Assert.Contains("'Nowhere'", errors[0], StringComparison.Ordinal);
        Assert.Contains("'Gone'", errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// With two dollar signs single braces stay plain JSON and only the doubled ones insert the id.
    /// The key multipierReference must keep this spelling, because the milestones are bound through
    /// it.
    /// </summary>
    private static string Shop(string id) => $$"""
        {
          "attractionID": "{{id}}",
          "moneyGain": {
            "type": "Const",
            "constFn": {"value": 5},
            "multipliers": {"hasMultipliers": true, "hasMultiplierReference": true, "multipierReference": "Milestones"}
          }
        }
        """;

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(root, name + ".json"), json);

    private void Record(string category, LogSeverity severity, DateTime timestamp, string message)
    {
        // Other categories and lower severities are dropped, so unrelated log lines cannot upset
        // the error counts.
        if (category == "ConfigAssets" && severity == LogSeverity.Error)
        {
            errors.Add(message);
        }
    }
}
