using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>
/// The world's layout: the trail hikers walk, in order, and the zones; zone 0 is the always-open base area,
/// zone i ≥ 1 opens with the configuration of shop i − 1. Starts before every other world component.
/// </summary>
[StartOrder(-20)]
public sealed class TrailManager : Component
{
    private static TrailManager? current;

    /// <summary>Index 0 is the base zone and has no configuration.</summary>
    public WorldZone[] worldZoneConfigs = [];

    /// <summary>The trail in walking order.</summary>
    public List<AttractionZone> attractions = [];

    private Attraction?[] attractionCache = [];

    /// <summary>The most recently created manager.</summary>
    public static TrailManager? instance => current;

    internal static void ResetForTests() => current = null;

    protected override void OnCreated() => current = this;

    protected override void OnDestroyed()
    {
        if (current == this)
        {
            current = null;
        }
    }

    protected override void OnStarted()
    {
        attractionCache = [.. attractions.Select(static entry => entry.attraction?.GetComponent<Attraction>())];
        for (var i = 0; i < attractions.Count; i++)
        {
            if (attractionCache[i] is AttractionShop shop)
            {
                shop.SetZoneID(attractions[i].zoneID);
            }
        }
    }

    /// <summary>The building of a trail entry, or null for a plain waypoint.</summary>
    public Attraction? AttractionAt(int index) =>
        index < attractionCache.Length ? attractionCache[index] : attractions[index].attraction?.GetComponent<Attraction>();

    /// <summary>The first configured zone with the id decides; an id no zone has (the base area) is open.</summary>
    public bool IsZoneUnlocked(string? zoneID)
    {
        foreach (var zone in worldZoneConfigs)
        {
            if (zone?.config is { } config && config.zoneID == zoneID)
            {
                return zone.IsZoneUnlocked();
            }
        }

        return true;
    }

    /// <summary>Lists the spawner, then every shop on the trail in order, on the head-up display.</summary>
    public void SetHudCanvasAttractions(AttractionSpawner? spawner)
    {
        var screens = WorldServices.Current.Screens;
        if (spawner is not null)
        {
            screens.AddAttraction(spawner);
        }

        foreach (var shop in Shops())
        {
            screens.AddAttraction(shop);
        }
    }

    /// <summary>Zone i ≥ 1 gets shop configuration i − 1; the base zone keeps none.</summary>
    public void SetZoneConfigs(IReadOnlyList<AttractionShopConfig> configs)
    {
        for (var i = 1; i < worldZoneConfigs.Length && i - 1 < configs.Count; i++)
        {
            worldZoneConfigs[i].config = configs[i - 1];
        }
    }

    /// <summary>The k-th shop on the trail gets configuration k.</summary>
    public void SetAttractionConfigs(IReadOnlyList<AttractionShopConfig> configs)
    {
        var k = 0;
        foreach (var shop in Shops())
        {
            if (k < configs.Count)
            {
                shop.SetConfig(configs[k]);
            }

            k++;
        }
    }

    /// <summary>The index of a zone drawn at random among those without a configuration or unlocked.</summary>
    public int GetRandomAttractionPoint()
    {
        var open = new List<int>();
        for (var i = 0; i < worldZoneConfigs.Length; i++)
        {
            if (worldZoneConfigs[i].config is null || worldZoneConfigs[i].IsZoneUnlocked())
            {
                open.Add(i);
            }
        }

        return open.Count == 0 ? 0 : open[RandomNumbers.Range(0, open.Count)];
    }

    public IEnumerable<AttractionShop> Shops()
    {
        foreach (var entry in attractions)
        {
            if (entry.attraction?.GetComponent<Attraction>() is AttractionShop shop)
            {
                yield return shop;
            }
        }
    }
}
