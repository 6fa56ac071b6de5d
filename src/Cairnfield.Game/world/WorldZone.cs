using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;

namespace Cairnfield.Game.World;

/// <summary>
/// One area of the world. Its lock state lives in the database; the zone shows its locked or unlocked
/// scenery, carries a drop slot and the anchor of its lock widget, and takes taps while locked.
/// </summary>
public sealed class WorldZone : Component
{
    public string? worldID;

    /// <summary>Lens shift applied to the camera while the zone screen is open.</summary>
    public Vector2 cameraOffset;

    /// <summary>Set at world start-up; none for the base zone.</summary>
    public AttractionShopConfig? config;

    public DateTime upgradeDelay;

    public ZoneObjectList zoneUnlockList = new();

    public ZoneObjectList zoneLockList = new();

    /// <summary>Where the lock widget floats.</summary>
    public SceneObject? zoneLockTarget;

    public string? tutorialID;

    /// <summary>The drop slot.</summary>
    public SceneObject? dropableZone;

    public Vector3 dropOffset = new(-0.9f, 6.5f, 0.4f);

    public bool hasDropable;

    public Collider? col;

    public AttractionShopConfig? Config => config;

    /// <summary>0 locked, 1 unlocking, 2 claimed.</summary>
    public int level => Attraction.DataOf(config?.zoneID)?.State switch
    {
        AttractionData.AttractionState.IsUnlocking => 1,
        AttractionData.AttractionState.Claimed => 2,
        _ => 0,
    };

    public double RemainingDelayTime =>
        Attraction.DataOf(config?.zoneID)?.GetRemainingUnlockTime(Time.Provider.GetUtcNow().UtcDateTime).TotalSeconds ?? 0;

    public bool CanUpgrade => RemainingDelayTime <= 0 && config is not null && level < config.maxZoneLevel;

    /// <summary>True while the lock widget is wanted: the zone has a configuration and is not yet open.</summary>
    public bool ShowsLock => config is not null && level < config.maxZoneLevel;

    public bool IsZoneUnlocked() => config is null || level >= config.maxZoneLevel;

    /// <summary>Every earlier configured zone is open; zones open in order.</summary>
    public bool CanUnlock()
    {
        var zones = TrailManager.instance?.worldZoneConfigs ?? [];
        var index = Array.IndexOf(zones, this);
        for (var i = index - 1; i >= 1; i--)
        {
            if (zones[i].config is not null && !zones[i].IsZoneUnlocked())
            {
                return false;
            }
        }

        return true;
    }

    protected override void OnStarted()
    {
        worldID = GameManager.Instance?.worldConfig?.worldID;
        col ??= GetComponent<Collider>();
        UpdateZoneObjects();
    }

    protected override void OnUpdate()
    {
        if (!ShowsLock || col is null)
        {
            return;
        }

        var platform = WorldServices.Current.Platform;
        if (platform.TutorialExists)
        {
            col.Enabled = !platform.IsTutorialActive;
        }
    }

    /// <summary>Shows the scenery of the current lock state; an open zone takes no more taps.</summary>
    public void UpdateZoneObjects()
    {
        var unlocked = IsZoneUnlocked();
        if (unlocked && col is not null)
        {
            col.Enabled = false;
        }

        foreach (var shown in zoneUnlockList.zoneObjects)
        {
            shown.SetActive(unlocked);
        }

        foreach (var shown in zoneLockList.zoneObjects)
        {
            shown.SetActive(!unlocked);
        }
    }

    /// <summary>Called by the zone screen after an unlock step.</summary>
    public void ZoneLeveledUp() => UpdateZoneObjects();

    public void SetZoneUpgradeDelay(float seconds) => upgradeDelay = Time.Provider.GetUtcNow().UtcDateTime.AddSeconds(seconds);

    public void OnSelect()
    {
    }
}
