/*
 * Serialises configuration records to JSON and back, and pins the text's key names, its enum form
 * and the defaults that fill absent keys. EveryKindShop supplies a richly filled shop for the
 * curve round trip and the text check, while the other tests build small records or read literal
 * JSON. Every call passes type metadata from the same ConfigJsonContext, so reading and writing
 * follow one set of options. No test changes shared state, so they can run in any order.
 */
using System.Text.Json;
using Cairnfield.Game.World;
using static Cairnfield.Game.Tests.World.Curves;

namespace Cairnfield.Game.Tests.World;

public sealed class ConfigJsonTests
{
    private static readonly ConfigJsonContext Json = ConfigJsonContext.Default;

    /// <summary>A shop whose curves use every function kind, overrides, an offset and both kinds of milestone list.</summary>
    private static AttractionShopConfig EveryKindShop()
    {
        // The ids and maxSeatLevel differ from the defaults Shop_1, Zone_1 and 5 that an empty
        // record gets. A field lost on the way through would therefore read back as something else
        // instead of passing by luck.
        var shop = new AttractionShopConfig
        {
            attractionID = "Shop_3",
            zoneID = "Zone_3",
            maxSeatLevel = 4,
            zoneUnlockCost = 1250.5,
            zoneUpgradeTime = 600,
            queueLength = Const(6),
            insideLimit = new BalancingBaseFn { type = BalancingBaseFnType.SparseLookup, sparseLookupFn = new SparseLookupFn(new Dictionary<int, double> { [0] = 1, [2] = 3 }) },
            upgradeCost = new BalancingBaseFn { type = BalancingBaseFnType.Expo, expoFn = new ExpoFn(10, 1.15), levelOffset = 1 },
            moneyGain = Linear(2, 0.5),
            seatCost = new BalancingBaseFn { type = BalancingBaseFnType.Lookup, lookupFn = new LookupFn(new Dictionary<int, double> { [1] = 40, [2] = 90 }) },
            timeCost = new BalancingBaseFn { type = BalancingBaseFnType.LinearLookup, linearLookupFn = new LinearLookupFn(100, Entries((1, 10), (5, 20))) },
            holdingTime = new BalancingBaseFn { type = BalancingBaseFnType.LinearInterpolation, linearInterpolationFn = new LinearInterpolationFn(0, Entries((0, 8), (10, 3))) },
        };
        // The override sits at level 10 and the milestones at 25 and 50. The round-trip test
        // samples levels 10, 25 and 60, which land on the override, on the first milestone and
        // past both.
        shop.moneyGain.overrides = Overrides((10, 777));
        shop.moneyGain.multipliers = Milestones((25, 2), (50, 2));
        // Only the name of the shared list is set and no Reference object is bound, so what has to
        // survive the trip is the string itself.
        shop.upgradeCost.multipliers = new FnMultiplierList { hasMultipliers = true, hasMultiplierReference = true, multipierReference = "Balancing/Milestones" };
        return shop;
    }

    [Fact]
    public void A_shop_round_trips_with_every_curve_intact()
    {
        var shop = EveryKindShop();

        var text = JsonSerializer.Serialize(shop, Json.AttractionShopConfig);
        var read = JsonSerializer.Deserialize(text, Json.AttractionShopConfig)!;

        // Equal texts show that no written field changed, but a field missing from both texts
        // would go unnoticed. The value and curve checks below cover that gap.
        Assert.Equal(text, JsonSerializer.Serialize(read, Json.AttractionShopConfig));
        Assert.Equal(("Shop_3", "Zone_3", 4, 1250.5, 600), (read.attractionID, read.zoneID, read.maxSeatLevel, read.zoneUnlockCost, read.zoneUpgradeTime));
        Assert.Equal("Balancing/Milestones", read.upgradeCost.multipliers.multipierReference);
        // The levels include one below zero, some that fall between keys (1 lies between the
        // sparse keys 0 and 2) and 60, beyond the last entry of each list, so the edges of the
        // lookups are compared too.
        foreach (var level in new[] { -1, 0, 1, 2, 3, 6, 10, 25, 60 })
        {
            // Both sequences are compared item by item, so Curves() has to return its curves in
            // the same order for the two shops.
            var expected = shop.Curves().Select(curve => curve.GetValue(level));
            Assert.Equal(expected, read.Curves().Select(curve => curve.GetValue(level)));
        }
    }

    [Fact]
    public void A_world_round_trips_with_its_vectors_and_asset_names()
    {
        var world = new WorldConfig
        {
            worldID = "World_0",
            worldName = "Texts/World_0_Name",
            hikerStartEnergy = new(40, 55.5f),
            dropRewardValue = new(3, 9),
            spawnerConfig = "Config/World_0/Spawner_1",
            attractionConfigs = ["Config/World_0/Shop_1", "Config/World_0/Shop_2"],
            requiredIncomePerMinute_Test2 = 4e6,
        };

        var read = JsonSerializer.Deserialize(JsonSerializer.Serialize(world, Json.WorldConfig), Json.WorldConfig)!;

        Assert.Equal(("World_0", "Texts/World_0_Name", "Config/World_0/Spawner_1"), (read.worldID, read.worldName, read.spawnerConfig));
        // Collections are compared by content and order, so a newly built list passes as long as
        // it holds the same names.
        Assert.Equal(world.attractionConfigs, read.attractionConfigs);
        // dropRewardRate was not set on the world above, so this also shows that an untouched
        // default survives being written out and read.
        Assert.Equal((world.hikerStartEnergy, world.dropRewardValue, world.dropRewardRate), (read.hikerStartEnergy, read.dropRewardValue, read.dropRewardRate));
        Assert.Equal(4e6, read.requiredIncomePerMinute_Test2);
    }

    [Fact]
    public void Small_records_round_trip()
    {
        var chest = new AttractionChestConfig { chestWait = new Vector2Int(60, 120), rewardRange = new(1, 2.5f) };
        var settings = new GlobalSettingsConfig { skipZoneTimeAd = 900, offlineIncomeMultiplier = 1.5f };
        // Four different numbers make a swap of any two parts visible.
        var span = new VLTimeSpan(1, 2, 3, 4);

        var readChest = JsonSerializer.Deserialize(JsonSerializer.Serialize(chest, Json.AttractionChestConfig), Json.AttractionChestConfig)!;
        var readSettings = JsonSerializer.Deserialize(JsonSerializer.Serialize(settings, Json.GlobalSettingsConfig), Json.GlobalSettingsConfig)!;

        Assert.Equal((chest.chestWait, chest.rewardRange), (readChest.chestWait, readChest.rewardRange));
        Assert.Equal((900, 1.5f), (readSettings.skipZoneTimeAd, readSettings.offlineIncomeMultiplier));
        Assert.Equal(span, JsonSerializer.Deserialize(JsonSerializer.Serialize(span, Json.VLTimeSpan), Json.VLTimeSpan));
    }

    [Fact]
    public void The_text_carries_the_record_fields_and_no_getters()
    {
        var text = JsonSerializer.Serialize(EveryKindShop(), Json.AttractionShopConfig);
        var worldText = JsonSerializer.Serialize(new WorldConfig(), Json.WorldConfig);

        // The space after the colon appears only in indented output, so turning indentation off in
        // the context would fail this line and the two after it.
        Assert.Contains("\"zoneUpgradeTime\": 600", text, StringComparison.Ordinal);
        // Enum values are written by name. Renaming a member of BalancingBaseFnType therefore
        // changes the text format.
        Assert.Contains("\"type\": \"Expo\"", text, StringComparison.Ordinal);
        Assert.Contains("\"level\": 25", text, StringComparison.Ordinal);
        // The ordinal search is case sensitive: the field key zoneUnlockCost may be present, while
        // a getter that differs only in its capital letter must not be.
        Assert.DoesNotContain("ZoneUnlockCost", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"Level\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("isSorted", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"Reference\"", text, StringComparison.Ordinal);
        // The key follows the field's spelling letter for letter, so respelling the field would
        // stop existing text from matching it.
        Assert.Contains("\"hikerMoveSpeedMutliplier\"", worldText, StringComparison.Ordinal);
        Assert.DoesNotContain("RequiredIncomePerMinute", worldText, StringComparison.Ordinal);
        Assert.DoesNotContain("AttractionConfigs", worldText, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_record_reads_as_the_defaults()
    {
        // An empty object assigns nothing, so each value checked below comes from the record's own
        // initial state.
        var world = JsonSerializer.Deserialize("{}", Json.WorldConfig)!;
        var shop = JsonSerializer.Deserialize("{}", Json.AttractionShopConfig)!;
        var spawner = JsonSerializer.Deserialize("{}", Json.AttractionSpawnerConfig)!;
        var settings = JsonSerializer.Deserialize("{}", Json.GlobalSettingsConfig)!;

        Assert.Equal(("World_1", "World_1", "Scenes/World_?", 0, 6), (world.worldID, world.trackingID, world.scenePath, world.maxHikerCount, world.maxDropables));
        Assert.Equal((new(60, 80), new(0.95f, 1.05f), new(8, 18), 1f), (world.hikerStartEnergy, world.hikerMoveSpeedMutliplier, world.dropRewardRate, world.energyUseMultiplier));
        Assert.Empty(world.attractionConfigs);
        Assert.Equal(("Shop_1", "Zone_1", "Building_1"), (shop.attractionID, shop.zoneID, shop.trackingID));
        Assert.Equal((100, 5, 10, 2), (shop.maxBaseLevel, shop.maxSeatLevel, shop.maxTimeLevel, shop.maxZoneLevel));
        // A shop read without any curves can still be asked for a cost and answers 0 instead of
        // failing on a null curve.
        Assert.Equal(0, shop.GetUpgradeCost(3));
        Assert.Equal(("Spawner_1", 100), (spawner.attractionID, spawner.maxBaseLevel));
        Assert.Equal((1800, 1f), (settings.skipZoneTimeAd, settings.offlineIncomeMultiplier));
    }

    [Fact]
    public void A_numbered_kind_reads_and_an_unknown_one_evaluates_to_zero()
    {
        // Names are what the writer emits, yet numbers are accepted as well: 3 selects the
        // constant curve, giving 4 at level 1.
        var known = JsonSerializer.Deserialize("""{"type": 3, "constFn": {"value": 4}}""", Json.BalancingBaseFn)!;
        // Reading does not reject the undefined kind 7. The curve evaluates to 0 even though its
        // constFn holds 4, because the kind decides which function is used.
        var unknown = JsonSerializer.Deserialize("""{"type": 7, "constFn": {"value": 4}}""", Json.BalancingBaseFn)!;

        Assert.Equal(4, known.GetValue(1));
        Assert.Equal(0, unknown.GetValue(1));
    }

    [Fact]
    public void An_explicit_null_for_a_required_value_is_an_error()
    {
        // A missing key keeps the default, as the empty record shows, but a key that is present
        // with null is refused while reading, before a null can reach the curve code.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize("""{"moneyGain": null}""", Json.AttractionShopConfig));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize("""{"worldID": null}""", Json.WorldConfig));
    }
}
