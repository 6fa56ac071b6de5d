/*
 * Inspects a built scene and the configuration its game manager holds, and gathers the faults in
 * one list instead of stopping at the first. Check does the work: it settles the single managers,
 * then the templates, the configuration records, the trail, the zones and the shops. It returns
 * early only where later steps would have nothing to read, namely without exactly one game manager
 * and one trail manager, or without a world configuration. Validate runs the same checks and
 * throws if the list is not empty.
 */
using System.Globalization;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.SceneManagement;

namespace Cairnfield.Game.World;

/// <summary>
/// Checks that a built world scene and its configuration make a playable world, so faults show at load
/// and never as a crash or a silent stall in play. Each fault names the file and the object or record.
/// </summary>
public static class WorldValidator
{
    /// <summary>How far a trail point may lie from the walkable ground.</summary>
    public const float ReachRadius = 3f;

    /// <summary>
    /// A null configuration fails the pattern. The wait must start at 0 or more and the reward
    /// bounds must be finite, both in order with equal ends allowed: a wait of (30, 60) with a
    /// reward of (1, 1) passes, a reward of (5, 2) does not. NaN fails each comparison.
    /// </summary>
    private static bool IsPlayableChest(AttractionChestConfig? config) =>
        config is { chestWait: { X: >= 0 } wait, rewardRange: var reward }
        && wait.Y >= wait.X
        && float.IsFinite(reward.X) && float.IsFinite(reward.Y) && reward.X <= reward.Y;

    public static IReadOnlyList<WorldFault> Check(LoadedScene scene, Func<WorldConfig, string> configName)
    {
        var faults = new List<WorldFault>();
        void Fault(string file, string name, string problem) => faults.Add(new WorldFault(file, name, problem));
        string PathOf(Component component) => scene.PathOf(component.SceneObject);

        var managers = Components<GameManager>(scene);
        var trails = Components<TrailManager>(scene);
        // Everything below reads managers[0] and trails[0], so any other count ends the check
        // here.
        if (managers.Count != 1 || trails.Count != 1)
        {
            Fault(scene.File, scene.File, $"a world has one game manager and one trail manager, not {managers.Count} and {trails.Count}");
            return faults;
        }

        var manager = managers[0];
        var trail = trails[0];
        var managerPath = PathOf(manager);
        if (Components<HikerPool>(scene).Count != 1 || Components<CurrencyManager>(scene).Count != 1)
        {
            Fault(scene.File, managerPath, "a world has one hiker pool and one currency manager");
        }

        if (manager.hikerTemplate is null)
        {
            Fault(scene.File, managerPath, "no hiker template");
        }
        else if (manager.hikerTemplate.GetComponent<Engine.Navigation.NavigationAgent>() is null)
        {
            Fault(scene.File, PathOf(manager.hikerTemplate), "the hiker template has no navigation agent");
        }

        // A missing template already makes the first test true, so the second never dereferences
        // null.
        if (manager.dropable?.GetComponent<DropReward>() is null || manager.dropable.GetComponent<Collider>() is null)
        {
            Fault(scene.File, managerPath, "the drop template is missing or lacks its drop reward or collider");
        }

        if (manager.spawner is null)
        {
            Fault(scene.File, managerPath, "no spawner");
        }

        if (scene.NavigationMesh is null)
        {
            Fault(scene.File, scene.File, "no navigation mesh");
        }

        if (manager.worldConfig is not { } world)
        {
            Fault(scene.File, managerPath, "no world configuration");
            return faults;
        }

        // Configuration faults are filed under the configuration's own name, scene faults under
        // scene.File, so the message points at the data to edit.
        var worldFile = configName(world);
        CheckConfigs(world, worldFile, Fault);

        var shops = trail.Shops().ToList();
        // Zone 0 is the base zone and has no shop, so three shops need four zones.
        if (trail.worldZoneConfigs.Length != world.AttractionConfigs.Count + 1)
        {
            Fault(scene.File, PathOf(trail), $"{trail.worldZoneConfigs.Length} zones, but {worldFile} configures {world.AttractionConfigs.Count} shops (and so {world.AttractionConfigs.Count + 1} zones)");
        }

        if (shops.Count != world.AttractionConfigs.Count)
        {
            Fault(scene.File, PathOf(trail), $"{shops.Count} shops on the trail, but {worldFile} configures {world.AttractionConfigs.Count}");
        }

        if (trail.attractions.Count == 0)
        {
            Fault(scene.File, PathOf(trail), "the trail is empty");
        }

        // Holds only the zones that belong to shops. Trail entry 0 must lie outside this set,
        // which is how the base zone is recognised.
        var configuredZones = world.AttractionConfigs.Select(static c => c.zoneID).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < trail.attractions.Count; i++)
        {
            var entry = trail.attractions[i];
            var entryName = string.Create(CultureInfo.InvariantCulture, $"{PathOf(trail)} trail entry {i}");
            if (entry.attraction is null)
            {
                Fault(scene.File, entryName, "no object");
                // The remaining checks of this entry read the object, so they are skipped; the
                // index in the name still tells which entry is empty.
                continue;
            }

            if (manager.spawner is not null && entry.attraction == manager.spawner.SceneObject)
            {
                Fault(scene.File, entryName, "the spawner is on the trail");
            }

            if (i == 0 && configuredZones.Contains(entry.zoneID ?? ""))
            {
                Fault(scene.File, entryName, $"trail entry 0 lies in zone '{entry.zoneID}', not in the base zone");
            }

            if (entry.attraction.GetComponent<AttractionChest>() is { } chest && !IsPlayableChest(chest.config))
            {
                Fault(scene.File, entryName, "the chest needs a configuration with a wait of 0 s or more and a reward range from low to high");
            }

            // Tests the attraction point where the object has an Attraction, otherwise the
            // object's own position. A missing mesh was reported once above and is not repeated
            // for each entry.
            var point = entry.attraction.GetComponent<Attraction>()?.AttractionPointPosition ?? entry.attraction.Position;
            if (scene.NavigationMesh is { } mesh && !mesh.SamplePosition(point, ReachRadius, out _))
            {
                Fault(scene.File, entryName, "lies off the navigation mesh");
            }
        }

        for (var i = 0; i < trail.worldZoneConfigs.Length; i++)
        {
            var zone = trail.worldZoneConfigs[i];
            if (zone is null)
            {
                Fault(scene.File, PathOf(trail), $"zone {i} is missing");
                continue;
            }

            var zonePath = PathOf(zone);
            if (zone.dropableZone is null)
            {
                Fault(scene.File, zonePath, "no drop slot");
            }

            // Zone 0 is exempt because it has no lock; the position in the array decides this, not
            // the zone's configuration.
            if (i >= 1 && (zone.GetComponent<Collider>() is null || zone.zoneLockTarget is null))
            {
                Fault(scene.File, zonePath, "a locked zone needs its collider and the anchor of its lock widget");
            }
        }

        foreach (var shop in shops)
        {
            if (shop.insidePoints.Length == 0)
            {
                Fault(scene.File, PathOf(shop), "a shop needs at least one inside point");
            }

            if (shop.SceneObject.GetComponent<Collider>() is null)
            {
                Fault(scene.File, PathOf(shop), "a shop needs a collider to be tapped");
            }
        }

        return faults;
    }

    /// <summary>Throws a <see cref="WorldDataException"/> listing every fault, if there is one.</summary>
    public static void Validate(LoadedScene scene, Func<WorldConfig, string> configName)
    {
        var faults = Check(scene, configName);
        if (faults.Count > 0)
        {
            throw new WorldDataException(faults);
        }
    }

    /// <summary>
    /// Checks the records apart from the scene and reports through the caller's delegate, so its
    /// faults join the same list. Each level loop breaks at its first bad level, giving one fault
    /// per rule and record instead of one per level.
    /// </summary>
    private static void CheckConfigs(WorldConfig world, string worldFile, Action<string, string, string> fault)
    {
        // Skipped when the world allows no drops. The condition is written as a negated whole so
        // that NaN, for which every comparison is false, is also a fault: (8, 18) passes, while
        // (0, 5) and (18, 8) fail.
        if (world.maxDropables > 0 && !(world.dropRewardRate.X > 0 && world.dropRewardRate.Y >= world.dropRewardRate.X))
        {
            fault(worldFile, "dropRewardRate", "drop times must be above 0 and in order");
        }

        if (world.SpawnerConfig is not { } spawner)
        {
            fault(worldFile, "spawnerConfig", "no spawner configuration");
        }
        else
        {
            var spawnerFile = world.spawnerConfig ?? worldFile;
            for (var level = 1; level <= spawner.maxBaseLevel; level++)
            {
                if (spawner.GetHikerSpawnRate(level) < 1 || spawner.GetHikerSpawnCount(level) < 1)
                {
                    fault(spawnerFile, spawner.attractionID, string.Create(CultureInfo.InvariantCulture, $"at level {level} a wave must come at least 1 s apart with at least one hiker"));
                    break;
                }
            }
        }

        // One set for the spawner's id, the shops' ids and their zone ids, compared
        // case-sensitively. WorldZone looks up its lock state by zone id, so a shared id would
        // make two records read the same state.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (world.SpawnerConfig is { } spawnerIds)
        {
            ids.Add(spawnerIds.attractionID);
        }

        for (var k = 0; k < world.AttractionConfigs.Count; k++)
        {
            var shop = world.AttractionConfigs[k];
            // The names and the loaded configurations run in parallel by index; a shop with no
            // name at its index is reported under the world's file.
            var file = k < world.attractionConfigs.Count ? world.attractionConfigs[k] : worldFile;
            // Add returns false for an id already present, so a shop whose zone id equals its own
            // attraction id is caught too.
            if (!ids.Add(shop.attractionID) || !ids.Add(shop.zoneID))
            {
                fault(file, shop.attractionID, $"the attraction id '{shop.attractionID}' or zone id '{shop.zoneID}' is used twice");
            }

            // Time levels are checked from 0, whereas the seat levels below start at 1.
            for (var level = 0; level <= shop.maxTimeLevel; level++)
            {
                if (!(shop.holdingTime.GetValue(level) > 0))
                {
                    fault(file, shop.attractionID, string.Create(CultureInfo.InvariantCulture, $"the holding time at time level {level} is not above 0"));
                    break;
                }
            }

            for (var level = 1; level <= shop.maxSeatLevel; level++)
            {
                if (shop.MaxHikersInsideLimit(level) < 1)
                {
                    fault(file, shop.attractionID, string.Create(CultureInfo.InvariantCulture, $"the inside limit at seat level {level} is below 1"));
                    break;
                }
            }

            // WorldZone counts as open once its level reaches maxZoneLevel, and levels start at 0,
            // so a maximum of 0 would leave the zone open from the start.
            if (shop.maxZoneLevel < 1 || shop.zoneUpgradeTime < 0 || !(shop.zoneUnlockCost >= 0))
            {
                fault(file, shop.attractionID, "the zone needs a level above 0, a timer and a cost of 0 or more");
            }
        }
    }

    /// <summary>
    /// Inactive objects count as well, so a second manager that is switched off still breaks the
    /// rule of one.
    /// </summary>
    private static List<T> Components<T>(LoadedScene scene) where T : Component
    {
        var found = new List<T>();
        foreach (var root in scene.Roots)
        {
            found.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        }

        return found;
    }
}
