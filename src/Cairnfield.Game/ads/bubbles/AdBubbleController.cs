using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Ads.Bubbles;

/// <summary>
/// Drives the advert bubbles' timers every frame: a bubble shows when its timer runs out and hides when it runs out
/// again. The faster-attractions bubble waits while that bonus runs, whose time left the controller shows.
/// </summary>
public sealed class AdBubbleController : Component
{
    public List<AdBubble> adBubbles = [];
    public ScriptableAdReward? attractionBonusConfig;
    public SceneObject? attractionTime;
    public LocalizableText? time;

    /// <summary>Builds the four offer bubbles over the trail and the controller that drives them.</summary>
    public static AdBubbleController Create() => AdBubbleLayout.Build();

    protected override void OnStarted()
    {
        foreach (var bubble in adBubbles)
        {
            bubble.Arm();
        }
    }

    protected override void OnUpdate()
    {
        var now = Time.Provider.GetUtcNow().UtcDateTime;
        var world = CurrentWorld();
        var bonusRunning = world?.IsAttractionSpeedBonus(now) ?? false;
        foreach (var bubble in adBubbles)
        {
            bubble.timer -= Time.DeltaTime;
            if (bubble.timer > 0)
            {
                continue;
            }

            if (bubble.showing)
            {
                StartRoutine(bubble.HideBubble());
            }
            else if (!(bonusRunning && bubble.adConfig == attractionBonusConfig))
            {
                StartRoutine(bubble.ShowBubble());
            }
        }

        if (attractionTime is null)
        {
            return;
        }

        attractionTime.SetActive(bonusRunning);
        if (bonusRunning && world is not null)
        {
            time?.SetText(UI.NumberFormatUtil.FormatTimespan((float)(world.AttractionBonusSpeedTime - now).TotalSeconds));
        }
    }

    private static WorldState? CurrentWorld() =>
        GameManager.Instance?.worldConfig is { } config && WorldServices.Current.Database is { IsInitialized: true } database
            ? database.Get<Inventory>().Worlds.GetValueOrDefault(config.worldID)
            : null;
}
