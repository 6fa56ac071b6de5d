using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Desktop;

/// <summary>
/// What the command line asks of a scripted run once the boot has landed in a world: go to another world the way the
/// world map does, and for a showcase open the first zones, keep a number of hikers walking, lift the frame cap, let it
/// settle, then measure the frame rate and the world's draw calls for a fixed time, report them and quit. A showcase
/// changes the save; it is meant for a fresh data folder.
/// </summary>
internal sealed class ScriptedRun : Component
{
    public const int ShowcaseOpenZones = 2;
    public const int UncappedFrameRate = 1000;

    /// <summary>Seconds the crowd walks before the measurement starts: hikers spawn and meshes upload.</summary>
    public static readonly TimeSpan ShowcaseSettling = TimeSpan.FromSeconds(3);

    public static readonly TimeSpan ShowcaseMeasured = TimeSpan.FromSeconds(10);

    private bool prepared;
    private long preparedAt;
    private long measureStart;
    private int measuredFrames;
    private long measuredDrawCalls;
    private Func<int> drawCalls = static () => 0;

    public string? worldId;
    public bool showcase;

    /// <summary>Hikers to keep walking; 0 keeps the world's own maximum.</summary>
    public int showcaseHikers;

    /// <param name="drawCalls">The world's draw calls in the frame drawn last.</param>
    public static void Install(DesktopOptions options, Func<int> drawCalls)
    {
        if (options.WorldId is null && options.Showcase is null)
        {
            return;
        }

        var consent = GameServices.Current.Consent;
        if (!consent.Accepted)
        {
            // No player sits at a scripted run to answer the consent screen; it takes the answer that allows the least.
            consent.AcceptDSGVO(personalAds: false, analytics: false, overAge16: true);
            EngineConsoleBinding.Current.Write(EngineLogKind.Info, "Scripted run: consent answered with personalised adverts and analytics off.");
        }

        var host = new SceneObject("ScriptedRun");
        Scenes.KeepAcrossLoads(host);
        var run = host.AddComponent<ScriptedRun>();
        run.worldId = options.WorldId;
        run.showcase = options.Showcase is not null;
        run.showcaseHikers = options.Showcase?.Hikers ?? 0;
        run.drawCalls = drawCalls;
    }

    protected override void OnUpdate()
    {
        if (GameManager.Instance is not { worldConfig: { } current } manager || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        if (worldId is not null && current.worldID != worldId)
        {
            SwitchTo(database, current);
            return;
        }

        if (!showcase)
        {
            return;
        }

        if (!prepared)
        {
            Prepare(database, manager, current);
            prepared = true;
            preparedAt = TimeProvider.System.GetTimestamp();
            return;
        }

        var wanted = showcaseHikers > 0 ? showcaseHikers : current.maxHikerCount;
        if (manager.activeHikers.Count < wanted)
        {
            manager.SpawnAlongTrail(Math.Min(wanted - manager.activeHikers.Count, 20));
        }

        if (measureStart == 0)
        {
            if (TimeProvider.System.GetElapsedTime(preparedAt) >= ShowcaseSettling)
            {
                measureStart = TimeProvider.System.GetTimestamp();
            }

            return;
        }

        // Each update reads the frame drawn before it, so the first measured frame is the one that started the clock.
        measuredFrames++;
        measuredDrawCalls += drawCalls();
        if (TimeProvider.System.GetElapsedTime(measureStart) >= ShowcaseMeasured)
        {
            Report();
            Application.Quit();
        }
    }

    private void Report()
    {
        var seconds = TimeProvider.System.GetElapsedTime(measureStart).TotalSeconds;
        EngineConsoleBinding.Current.Write(EngineLogKind.Info, string.Format(
            CultureInfo.InvariantCulture,
            "Showcase of {0}: {1} hikers walking, {2} frames in {3:0.00} s, {4:0.0} frames a second, {5:0} world draw calls a frame",
            GameManager.Instance?.worldConfig?.worldID,
            GameManager.Instance?.activeHikers.Count,
            measuredFrames,
            seconds,
            measuredFrames / seconds,
            (double)measuredDrawCalls / measuredFrames));
    }

    private void SwitchTo(IWorldDatabase database, WorldConfig current)
    {
        var target = WorldServices.Current.Worlds.FirstOrDefault(w => w.worldID == worldId)
            ?? throw new InvalidOperationException($"--world names \"{worldId}\", which is not in the world list.");
        var now = Time.Provider.GetUtcNow().UtcDateTime;
        database.ApplyTransaction(new LeaveWorldTransaction(current.worldID, now));
        if (showcase && target.SpawnerConfig is { } spawner && SpawnerLevel(database, target.worldID, spawner.attractionID) == 0)
        {
            database.ApplyTransaction(new InitWorldTransaction(target.worldID, spawner.attractionID, null, 0));
        }

        Scenes.LoadScene(target.scenePath);
    }

    private static void Prepare(IWorldDatabase database, GameManager manager, WorldConfig world)
    {
        Application.TargetFrameRate = UncappedFrameRate;
        if (world.SpawnerConfig is { } spawner && SpawnerLevel(database, world.worldID, spawner.attractionID) == 0)
        {
            database.ApplyTransaction(new InitWorldTransaction(world.worldID, spawner.attractionID, null, 0));
        }

        var now = Time.Provider.GetUtcNow().UtcDateTime;
        var zones = TrailManager.instance?.worldZoneConfigs ?? [];
        for (var i = 1; i < zones.Length && i <= ShowcaseOpenZones; i++)
        {
            if (zones[i].config is { } config && !zones[i].IsZoneUnlocked())
            {
                database.ApplyTransaction(new UnlockZoneTransaction(world.worldID, config.zoneID, now, 0));
                database.ApplyTransaction(new ClaimZoneTransaction(world.worldID, config.zoneID, config.attractionID));
                zones[i].ZoneLeveledUp();
            }
        }

        manager.UpdateIncome();
        if (zones.Length > ShowcaseOpenZones)
        {
            Game.World.Camera.SimpleCamera.Instance?.SetTargetPosition(zones[ShowcaseOpenZones].SceneObject.Position);
        }
    }

    private static int SpawnerLevel(IWorldDatabase database, string world, string spawner) =>
        database.Get<Inventory>().Worlds.GetValueOrDefault(world)?.Attractions.GetValueOrDefault(spawner)?.GetLevel ?? 0;
}
