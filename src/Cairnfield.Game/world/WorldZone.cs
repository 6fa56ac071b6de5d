using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Effects;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>
/// One area of the world. Its lock state lives in the database; the zone shows its locked or unlocked
/// scenery, carries a drop slot and a floating lock badge that it fills every frame, and takes taps while locked.
/// </summary>
public sealed class WorldZone : Component
{
    public const string Unlockable = "Unlockable";

    public string? worldID;

    /// <summary>Lens shift applied to the camera while the zone screen is open.</summary>
    public Vector2 cameraOffset;

    /// <summary>Set at world start-up; none for the base zone.</summary>
    public AttractionShopConfig? config;

    public DateTime upgradeDelay;

    public ZoneObjectList zoneUnlockList = new();

    public ZoneObjectList zoneLockList = new();

    /// <summary>The lock badge's template; without one the standard badge is built.</summary>
    public ZoneLocks? zoneLockTemplate;

    public ZoneLocks? zoneLock;

    /// <summary>Where the lock badge floats.</summary>
    public SceneObject? zoneLockTarget;

    /// <summary>When set, the interface id of the badge's unlock button, so tutorials can point at it.</summary>
    public string? tutorialID;

    /// <summary>The drop slot.</summary>
    public SceneObject? dropableZone;

    public Vector3 dropOffset = new(-0.9f, 6.5f, 0.4f);

    public bool hasDropable;

    /// <summary>Played when the zone opens.</summary>
    public ParticleEmitter? unlockCloudEffect;

    /// <summary>Played when the zone opens.</summary>
    public InterfaceSound? soundEffect;

    public InterfaceSound? clickSound;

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
        if (ShowsLock)
        {
            SpawnZoneLock();
        }

        if (config is not null && zoneLock is not null)
        {
            zoneLock.unlockCostText?.SetText(NumberFormatUtil.DoubleToFormatedString(config.zoneUnlockCost, true, true));
            if (zoneLock.progressSlider is { } slider)
            {
                slider.MaxValue = config.zoneUpgradeTime;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (config is not null && zoneLock is not null)
        {
            ShowLock(zoneLock, config);
        }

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

    /// <summary>Creates the lock badge once and floats it over its target.</summary>
    public void SpawnZoneLock()
    {
        if (zoneLock is not null)
        {
            return;
        }

        var manager = FloatingUiManager.Require();
        zoneLock = SceneObject.Instantiate(zoneLockTemplate ?? ZoneLocks.CreateTemplate(), manager.SceneObject);
        zoneLock.worldZone = this;
        if (!string.IsNullOrEmpty(tutorialID) && zoneLock.unlockButton is { } button)
        {
            button.OverrideInterfaceId(tutorialID);
            button.GetComponent<Engine.Interface.InterfaceRect>()!.Id = tutorialID;
        }

        manager.AddFloatingUI(zoneLockTarget ?? SceneObject, zoneLock);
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

        zoneLock?.SceneObject.SetActive(ShowsLock);
    }

    /// <summary>Called by the zone screen after an unlock step.</summary>
    public void ZoneLeveledUp()
    {
        UpdateZoneObjects();
        if (IsZoneUnlocked())
        {
            unlockCloudEffect?.Play();
            PlaySFX();
        }
    }

    public void SetZoneUpgradeDelay(float seconds) => upgradeDelay = Time.Provider.GetUtcNow().UtcDateTime.AddSeconds(seconds);

    public void OnSelect() => Play(clickSound);

    public void PlaySFX() => Play(soundEffect);

    private static void Play(InterfaceSound? sound)
    {
        if (sound is not null)
        {
            GameServices.Current.MenuAudio.Play(sound);
        }
    }

    /// <summary>The badge shows the price until the unlock is bought, then the timer, then that the zone waits to be claimed.</summary>
    private void ShowLock(ZoneLocks badge, AttractionShopConfig zoneConfig)
    {
        var canPay = CurrencyManager.money >= zoneConfig.zoneUnlockCost && CanUnlock();
        if (badge.lockImage is not null)
        {
            badge.lockImage.Color = badge.lockSprites[canPay ? 1 : 0];
        }

        badge.unlockButton?.SetState(canPay);
        badge.unlockGlow?.SetActive(canPay);
        var remaining = RemainingDelayTime;
        var slider = badge.progressSlider;
        if (remaining > 0)
        {
            badge.unlockButton?.SceneObject.SetActive(false);
            slider?.SceneObject.SetActive(true);
            if (slider is not null)
            {
                slider.Value = (float)(slider.MaxValue - remaining);
            }

            badge.progressText?.SetText(NumberFormatUtil.FormatTimespan((float)remaining));
        }
        else if (level >= zoneConfig.maxZoneLevel - 1)
        {
            badge.unlockButton?.SceneObject.SetActive(false);
            slider?.SceneObject.SetActive(true);
            if (slider is not null)
            {
                slider.Value = slider.MaxValue;
            }

            badge.progressText?.SetText(Unlockable);
        }
        else
        {
            badge.unlockButton?.SceneObject.SetActive(true);
            slider?.SceneObject.SetActive(false);
        }
    }
}
