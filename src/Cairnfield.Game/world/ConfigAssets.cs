/*
 * Turns asset names into linked configuration records. The public loaders go through Load, which
 * answers from the cache or reads the record, binds the assets it names and caches the outcome.
 * Binding a world loads its spawner and shops, and binding those loads the milestone lists of
 * their curves. A failure therefore climbs: a missing list makes its shop null, and that makes the
 * world null, with an error logged at both steps.
 */
using System.Text.Json.Serialization.Metadata;
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Content;
using Cairnfield.Game.Audio;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.World;

/// <summary>
/// Loads configuration records by asset name and binds the assets they name (spawner and shop
/// configurations, shared milestone lists). Each asset is read once, so records naming the same asset
/// share one instance. A record that is missing, unreadable or names a missing asset is null.
/// </summary>
public sealed class ConfigAssets
{
    private static readonly ILogger log = LogFactory.GetLogger("ConfigAssets");

    private readonly AssetStore store;
    /// <summary>
    /// One cache serves all record types and keeps null for a failed load, so a failure is neither
    /// read nor logged again by a later load of that name.
    /// </summary>
    private readonly Dictionary<string, object?> loaded = new(StringComparer.Ordinal);

    public ConfigAssets(AssetStore store) => this.store = store;

    /// <summary>The assets the records come from.</summary>
    public AssetStore Store => store;

    public WorldConfig? LoadWorld(string name) => Load(name, ConfigJsonContext.Default.WorldConfig, world => BindWorld(name, world));

    public AttractionShopConfig? LoadShop(string name) => Load(name, ConfigJsonContext.Default.AttractionShopConfig, shop => BindCurves(name, shop.Curves()));

    public AttractionSpawnerConfig? LoadSpawner(string name) =>
        Load(name, ConfigJsonContext.Default.AttractionSpawnerConfig, spawner => BindCurves(name, spawner.Curves()));

    public AttractionChestConfig? LoadChest(string name) => Load(name, ConfigJsonContext.Default.AttractionChestConfig, _ => true);

    public GlobalSettingsConfig? LoadGlobalSettings(string name) => Load(name, ConfigJsonContext.Default.GlobalSettingsConfig, _ => true);

    public InterfaceSound? LoadSound(string name) => Load(name, AudioJsonContext.Default.InterfaceSound, _ => true);

    public FnMultiplierListReference? LoadMilestones(string name) => Load(name, ConfigJsonContext.Default.FnMultiplierListReference, _ => true);

    private T? Load<T>(string name, JsonTypeInfo<T> typeInfo, Func<T, bool> bind) where T : class
    {
        if (loaded.TryGetValue(name, out var known))
        {
            // A name belongs to one record type; asking for a loaded record again as another type
            // makes this cast throw.
            return (T?)known;
        }

        var record = store.Load(name, typeInfo);
        if (record is not null && !bind(record))
        {
            // A partly bound record is dropped rather than handed out.
            record = null;
        }

        loaded[name] = record;
        return record;
    }

    private bool BindWorld(string name, WorldConfig world)
    {
        // A world may go without a spawner name, whereas an empty shop name below fails the whole
        // world.
        if (world.spawnerConfig is { Length: > 0 } spawnerName)
        {
            world.SpawnerConfig = LoadSpawner(spawnerName);
            if (world.SpawnerConfig is null)
            {
                return Missing(name, spawnerName);
            }
        }

        world.AttractionConfigs.Clear();
        foreach (var shopName in world.attractionConfigs)
        {
            var shop = string.IsNullOrEmpty(shopName) ? null : LoadShop(shopName);
            if (shop is null)
            {
                return Missing(name, shopName ?? "");
            }

            world.AttractionConfigs.Add(shop);
        }

        return true;
    }

    private bool BindCurves(string owner, IEnumerable<BalancingBaseFn> curves)
    {
        foreach (var curve in curves)
        {
            var milestones = curve.multipliers;
            // A curve without the reference flag or a list name is left as it is and does not fail
            // its owner.
            if (!milestones.hasMultiplierReference || milestones.multipierReference is not { Length: > 0 } listName)
            {
                continue;
            }

            milestones.Reference = LoadMilestones(listName);
            if (milestones.Reference is null)
            {
                return Missing(owner, listName);
            }
        }

        return true;
    }

    /// <summary>
    /// Returns false in every case so that a binder can log and fail in one statement.
    /// </summary>
    private static bool Missing(string owner, string asset)
    {
        log.Error($"Configuration '{owner}' names the asset '{asset}', which is missing or unreadable.");
        return false;
    }
}
