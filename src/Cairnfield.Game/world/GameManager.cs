using System.Collections;
using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Routines;
using Cairnfield.Game.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>
/// The controller of one running world: wires the scene to the world's configuration, books the income,
/// pays offline income on entry and resume, writes the leave time on pause and quit, spawns hikers and
/// drops, and routes taps on world objects. Starts right after the trail.
/// </summary>
[StartOrder(-10)]
public sealed class GameManager : ComponentSingletonBase<GameManager>
{
    public AttractionSpawner? spawner;
    public WorldConfig? worldConfig;
    public Hiker? hikerTemplate;
    public bool useEnergy;

    /// <summary>Countdown in seconds to the next natural wave.</summary>
    public float hikeSpawner;

    public readonly List<Hiker> activeHikers = [];

    /// <summary>False while a reward wave runs; matters only when the world sets no hiker maximum.</summary>
    public bool hikerCountdown;

    public readonly List<DropReward> activeDropables = [];

    /// <summary>Template of a drop; it carries a <see cref="DropReward"/>.</summary>
    public SceneObject? dropable;

    public float dropableDelay;
    public bool newWorldUnlockShown;
    public bool hasUnlockedNext;

    /// <summary>The spawner building's "Active" state: true while a wave is being spawned.</summary>
    public bool spawnerActive;

    private TrailManager? trail;
    private bool started;

    /// <summary>The camera's fallback start point.</summary>
    public SceneObject? SpawnLocation => spawner?.attractionPoint ?? spawner?.SceneObject;

    private Routine? attractionSpeedBonusRoutine;
    private Routine? naturalWaveRoutine;
    private HikerWave? reusedWave;

    private static WorldServices Services => WorldServices.Current;

    private HikerWave NaturalWave => reusedWave ??= new HikerWave(this);

    private Vector3 SpawnPosition => SpawnLocation?.Position ?? SceneObject.Position;

    protected override void OnStarted()
    {
        trail = TrailManager.instance;
        started = true;
        if (worldConfig is null || trail is null)
        {
            throw new InvalidOperationException($"The game manager '{Name}' has no world configuration or no trail.");
        }

        dropableDelay = worldConfig.dropRewardRate.Y * 2;
        trail.SetHudCanvasAttractions(spawner);
        trail.SetZoneConfigs(worldConfig.AttractionConfigs);
        if (spawner is not null && worldConfig.SpawnerConfig is { } spawnerConfig)
        {
            spawner.SetConfig(spawnerConfig);
        }

        trail.SetAttractionConfigs(worldConfig.AttractionConfigs);
        UpdateIncome();
        StartRoutine(GiveOfflineIncome());
        Services.Platform.RequestUnreadMessageCount();
        CheckNextWorldUnlock();
        OnInitHikerSpawning();
        naturalWaveRoutine = StartRoutine(NaturalWaves());
    }

    protected override void OnUpdate()
    {
        if (worldConfig is null)
        {
            return;
        }

        if (activeDropables.Count < worldConfig.maxDropables)
        {
            if (dropableDelay <= 0)
            {
                SpawnDropable();
            }
            else
            {
                dropableDelay -= Time.DeltaTime;
            }
        }

        var money = CurrencyManager.money;
        var required = worldConfig.RequiredIncomePerMinute;
        if (!newWorldUnlockShown && money >= required)
        {
            Services.Platform.TrackEvent("UnlockableWorldNotification/" + worldConfig.trackingID, 1.0);
            Services.Screens.ShowNextWorldNotification();
            Services.Screens.SetNextWorldIcon(true);
            newWorldUnlockShown = true;
        }

        if (!hasUnlockedNext)
        {
            Services.Screens.SetNextWorldIcon(money >= required);
        }

        NaturalHikerSpawning();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            WriteSuspensionTransaction();
        }
        else if (started)
        {
            StartRoutine(GiveOfflineIncome());
        }
    }

    protected override void OnApplicationQuit() => WriteSuspensionTransaction();

    /// <summary>The world's income per minute: the open shops on the trail plus the spawner's passive income.</summary>
    public double GetCurrencyPerMinute(bool ignoreDouble)
    {
        var total = 0.0;
        if (trail is not null)
        {
            for (var i = 0; i < trail.attractions.Count; i++)
            {
                if (trail.AttractionAt(i) is AttractionShop { IsActiveAndEnabled: true, isUnlocked: true } shop)
                {
                    total += shop.IncomePerMinute(ignoreDouble);
                }
            }
        }

        if (spawner is not null)
        {
            total += spawner.IncomePerMinute(ignoreDouble);
        }

        return Currency.Finite(total);
    }

    public void UpdateIncome()
    {
        if (worldConfig is not null && Services.Database is { IsInitialized: true } database)
        {
            database.ApplyTransaction(new UpdateIncomeTransaction(worldConfig.worldID, GetCurrencyPerMinute(false)));
        }
    }

    public void CheckNextWorldUnlock()
    {
        var worlds = Services.Worlds;
        var index = -1;
        for (var i = 0; i < worlds.Count; i++)
        {
            if (worlds[i].worldID == worldConfig!.worldID)
            {
                index = i;
                break;
            }
        }

        var flag = true;
        if (index >= 0 && index + 1 < worlds.Count && worlds[index + 1] is { SpawnerConfig: { } nextSpawner } next)
        {
            var state = Services.Database is { IsInitialized: true } database ? database.Get<Inventory>().Worlds.GetValueOrDefault(next.worldID) : null;
            flag = (state?.Attractions.GetValueOrDefault(nextSpawner.attractionID)?.GetLevel ?? 0) != 0;
        }

        hasUnlockedNext = flag;
        newWorldUnlockShown = flag;
    }

    /// <summary>The start-up population: three hikers per spawner level, spread over the open part of the trail.</summary>
    public void OnInitHikerSpawning()
    {
        if (spawner is not null)
        {
            SpawnAlongTrail(3 * spawner.level);
        }
    }

    /// <summary>Puts <paramref name="count"/> hikers on random entries of the open part of the trail, each heading on from there.</summary>
    public void SpawnAlongTrail(int count)
    {
        if (trail is null || trail.attractions.Count == 0)
        {
            return;
        }

        for (var n = 0; n < count; n++)
        {
            var index = RandomNumbers.Range(0, trail.attractions.Count);
            for (var draw = 1; draw < 10 && !trail.IsZoneUnlocked(trail.attractions[index].zoneID); draw++)
            {
                index = RandomNumbers.Range(0, trail.attractions.Count);
            }

            if (!trail.IsZoneUnlocked(trail.attractions[index].zoneID))
            {
                index = RandomNumbers.Range(0, Math.Min(3, trail.attractions.Count));
            }

            var hiker = SpawnNewHiker();
            hiker.nextAttractionID = index;
            hiker.curAttractionID = index - 1;
            hiker.Agent.Warp(hiker.GetStrictDestinationPosition(index));
        }
    }

    public void NaturalHikerSpawning()
    {
        if (spawner?.config is not { } config)
        {
            return;
        }

        var level = spawner.level;
        if (level < 1)
        {
            return;
        }

        if (activeHikers.Count >= worldConfig!.maxHikerCount && (worldConfig.maxHikerCount > 0 || !hikerCountdown))
        {
            return;
        }

        hikeSpawner -= Time.DeltaTime;
        if (hikeSpawner > 0)
        {
            return;
        }

        var rate = config.GetHikerSpawnRate(level);
        var count = config.GetHikerSpawnCount(level);
        // The reused wave is armed when it is free and its routine runs; a wave that overlaps the last one gets its own.
        if (NaturalWave.IsRunning || naturalWaveRoutine is not { IsRunning: true })
        {
            StartRoutine(SpawnHikerMass(count, WaveInterval(rate, count), natural: true));
        }
        else
        {
            NaturalWave.Arm(count, WaveInterval(rate, count), natural: true);
        }

        hikeSpawner = rate;
    }

    /// <summary>Seconds between the hikers of a wave: (rate − 4.2) / count within [0.1, 1].</summary>
    public static float WaveInterval(int rate, int count)
    {
        var interval = count > 0 ? (rate - 4.2f) / count : 1f;
        return float.IsFinite(interval) ? Math.Clamp(interval, 0.1f, 1f) : 1f;
    }

    public IEnumerator SpawnHikerMass(int amount, float interval, bool natural) => new HikerWave(this).Arm(amount, interval, natural);

    /// <summary>Runs the natural waves, each armed on the one reused wave; parked a frame at a time in between.</summary>
    private IEnumerator NaturalWaves()
    {
        while (true)
        {
            yield return NaturalWave.IsRunning ? NaturalWave : null;
        }
    }

    /// <summary>
    /// A new hiker with its header. The header is made here, not on the hiker's first queue: a crowd on a busy trail
    /// keeps passing full attractions, so first queues would go on making headers long into a session.
    /// </summary>
    private Hiker MakeHiker()
    {
        var template = hikerTemplate ?? throw new InvalidOperationException("The world has no hiker template.");
        var hiker = SceneObject.Instantiate(template.SceneObject, SpawnPosition, Quaternion.Identity).GetComponent<Hiker>()!;
        if (FloatingUiManager.Instance is not null)
        {
            hiker.UIHeader ??= HikerHeader.Spawn(hiker.SceneObject);
        }

        return hiker;
    }

    /// <summary>Takes the oldest pooled hiker or makes one, sends it on its walk and counts it as active.</summary>
    public Hiker SpawnNewHiker()
    {
        var hiker = HikerPool.Instance?.ReuseHiker() ?? MakeHiker();
        var walking = hiker.SceneObject.ActiveInHierarchy;
        DevelopeNewHiker(hiker, HikerSpawnState.Hiker);
        hiker.SceneObject.SetActive(true);
        hiker.activeIndex = activeHikers.Count;
        activeHikers.Add(hiker);

        // A hiker that was inactive when it was reset (a reused one) gets its walk once it is active.
        if (!walking)
        {
            hiker.StartStateMachine();
        }

        return hiker;
    }

    /// <summary>Takes a hiker off the active list at once: the last one moves into its place.</summary>
    public void RemoveActiveHiker(Hiker hiker)
    {
        var index = hiker.activeIndex;
        hiker.activeIndex = -1;
        if (index < 0 || index >= activeHikers.Count || activeHikers[index] != hiker)
        {
            activeHikers.Remove(hiker);
            return;
        }

        var last = activeHikers[^1];
        activeHikers[index] = last;
        last.activeIndex = index;
        activeHikers.RemoveAt(activeHikers.Count - 1);
    }

    public void DevelopeNewHiker(Hiker hiker, HikerSpawnState state)
    {
        var p = RandomNumbers.InsideUnitSphere;
        hiker.Agent.Warp(SpawnPosition + new Vector3(3 * p.X, 0, 3 * p.Z));
        hiker.energy = RandomNumbers.Range(worldConfig!.hikerStartEnergy.X, worldConfig.hikerStartEnergy.Y);
        hiker.useEnergy = useEnergy;
        hiker.moveSpeedMultiplier = RandomNumbers.Range(worldConfig.hikerMoveSpeedMutliplier.X, worldConfig.hikerMoveSpeedMutliplier.Y);
        if (state is HikerSpawnState.Hiker or HikerSpawnState.Biker)
        {
            hiker.moveState = (MovementState)(int)state;
        }

        hiker.ResetHiker();
    }

    /// <summary>Puts a drop in the first open zone whose slot is free, then waits 2 × random(rate) seconds.</summary>
    public void SpawnDropable()
    {
        foreach (var zone in trail!.worldZoneConfigs)
        {
            if (!zone.IsZoneUnlocked() || zone.hasDropable || dropable is null)
            {
                continue;
            }

            var slot = zone.dropableZone ?? zone.SceneObject;
            var drop = SceneObject.Instantiate(dropable, slot.Position + zone.dropOffset, Quaternion.Identity);
            drop.SetActive(true);
            var reward = drop.GetComponent<DropReward>() ?? drop.AddComponent<DropReward>();
            reward.dropZone = zone;
            reward.rewardIdleSeconds = RandomNumbers.Range(worldConfig!.dropRewardValue.X, worldConfig.dropRewardValue.Y);
            activeDropables.Add(reward);
            zone.hasDropable = true;
            break;
        }

        dropableDelay = 2 * RandomNumbers.Range(worldConfig!.dropRewardRate.X, worldConfig.dropRewardRate.Y);
    }

    /// <summary>
    /// Pays what the time away earned. Every computed entry disarms the stored leave time, so the next
    /// return pays only for time away; the offline screen opens only for a positive income.
    /// </summary>
    public IEnumerator GiveOfflineIncome()
    {
        yield return WaitEndOfFrame.Instance;
        if (worldConfig is null || Services.Database is not { IsInitialized: true } database)
        {
            yield break;
        }

        var id = worldConfig.worldID;
        var inventory = database.Get<Inventory>();
        var world = inventory.Worlds.GetValueOrDefault(id);
        var now = Time.Provider.GetUtcNow().UtcDateTime;
        var entry = new EnterWorldTransaction(id);
        if (world is null || !world.HasIdleRewardavailable || now <= world.LeaveTime)
        {
            entry.SetIdleIncome(0, now);
            database.ApplyTransaction(entry);
            yield break;
        }

        var offline = OfflineIncome.Compute(
            world.LeaveTime,
            now,
            inventory.DoubleIncomeTime,
            GetCurrencyPerMinute(true),
            Services.Platform.HasOfflineManagerBoost,
            Services.GlobalSettings.offlineIncomeMultiplier);
        var platform = Services.Platform;
        var onScreen = offline.Minutes >= OfflineIncome.ScreenMinutes && !(platform.TutorialExists && platform.CanStartTutorial);
        if (onScreen && offline.Income > 0)
        {
            entry.SetIdleIncome(0, now);
            database.ApplyTransaction(entry);
            Services.Screens.OpenOfflineIncomeScreen(offline.Income, offline.ShownMinutes, offline.CapMinutes);
            yield break;
        }

        entry.SetIdleIncome(onScreen ? 0 : offline.Income, now);
        database.ApplyTransaction(entry);
    }

    /// <summary>
    /// Starts the attraction speed bonus for the hikers on the trail: each walks at twice its base speed and
    /// leaves an attraction within a second. One wait per world puts them back to base speed once the stored
    /// boost end has passed; a new grant restarts it, so a second bonus never ends the first one early.
    /// </summary>
    public void StartAttractionSpeedBonus()
    {
        if (!IsAttractionSpeedBonusRunning())
        {
            return;
        }

        foreach (var hiker in activeHikers)
        {
            hiker.Agent.Speed = hiker.BaseMoveSpeed * hiker.moveSpeedMultiplier * 2;
            if (hiker.remainInAttractionTime > 1)
            {
                hiker.remainInAttractionTime = 1;
            }
        }

        StopRoutine(attractionSpeedBonusRoutine);
        attractionSpeedBonusRoutine = StartRoutine(EndAttractionSpeedBonus());
    }

    public void WriteSuspensionTransaction()
    {
        if (worldConfig is not null && Services.Database is { IsInitialized: true } database)
        {
            database.ApplyTransaction(new LeaveWorldTransaction(worldConfig.worldID, Time.Provider.GetUtcNow().UtcDateTime));
        }
    }

    /// <summary>Routes a tap to the shop, zone or drop that its ray hit.</summary>
    public void OpenMenus(RaycastHit hit)
    {
        var target = hit.SceneObject;
        if (target.GetComponent<Attraction>() is AttractionShop shop)
        {
            Services.Screens.OpenAttractionShopScreen(shop);
            shop.OnSelect();
        }

        if (target.GetComponent<WorldZone>() is { } zone)
        {
            Services.Screens.OpenWorldZoneScreen(zone);
            zone.OnSelect();
        }

        target.GetComponent<DropReward>()?.OnCollect();
    }

    /// <summary>
    /// Tap routing driven by the mouse alone: on the frame the left button is released, the ray from the main camera
    /// through the pointer, over every layer and any distance, is routed unless the pointer is over the interface.
    /// Trigger volumes are passed through: the camera's bounds enclose the whole world and would catch every ray.
    /// </summary>
    public void UserAttractionInteraction()
    {
        if (!Input.GetMouseButtonUp(MouseButton.Left) || Engine.Rendering.Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (Physics.Raycast(ray, float.PositiveInfinity, Physics.AllLayers, includeTriggers: false) is { } hit && !IsPointerOverUIElement())
        {
            OpenMenus(hit);
        }
    }

    /// <summary>True when the pointer is over an element of the interface.</summary>
    public static bool IsPointerOverUIElement() => GameEngine.Current?.Interface.IsPointerOverInterface(Input.MousePosition) ?? false;

    private bool IsAttractionSpeedBonusRunning() =>
        worldConfig is not null
        && Services.Database is { IsInitialized: true } database
        && database.Get<Inventory>().Worlds.GetValueOrDefault(worldConfig.worldID) is { } world
        && world.IsAttractionSpeedBonus(Time.Provider.GetUtcNow().UtcDateTime);

    /// <summary>Waits on the clock, not on game time, until the stored boost end, then puts the hikers back to base speed.</summary>
    private IEnumerator EndAttractionSpeedBonus()
    {
        yield return new WaitWhile(IsAttractionSpeedBonusRunning);
        foreach (var hiker in activeHikers)
        {
            hiker.Agent.Speed = hiker.BaseMoveSpeed * hiker.moveSpeedMultiplier;
        }

        attractionSpeedBonusRoutine = null;
    }
}
