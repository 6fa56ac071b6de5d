using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>
/// The badge floating over a locked zone: its price on the unlock button, or the unlock timer's progress.
/// Its zone fills it every frame; a press opens the zone screen, also when the player cannot pay.
/// </summary>
public sealed class ZoneLocks : FloatingUI
{
    public WorldZone? worldZone;

    /// <summary>[0] the look while the zone cannot be unlocked, [1] while it can.</summary>
    public Color[] lockSprites = [Color.FromHex("#8A8F8B"), UiKit.Accent];

    public InterfaceImage? lockImage;

    public StatefulButton? unlockButton;

    public LocalizableText? unlockCostText;

    public InterfaceSlider? progressSlider;

    public LocalizableText? progressText;

    public SceneObject? unlockGlow;

    public static ZoneLocks CreateTemplate() => ZoneLockLayout.BuildTemplate();

    public void SelectEvent(IButton button)
    {
        if (worldZone is null)
        {
            return;
        }

        var platform = WorldServices.Current.Platform;
        if (!platform.TutorialExists || !platform.IsTutorialActive || !string.IsNullOrEmpty(unlockButton?.InterfaceId))
        {
            WorldServices.Current.Screens.OpenWorldZoneScreen(worldZone);
            worldZone.OnSelect();
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (unlockButton is not null)
        {
            unlockButton.Clicked += SelectEvent;
            unlockButton.DisabledClicked += SelectEvent;
        }
    }

    protected override void OnDisabled()
    {
        if (unlockButton is not null)
        {
            unlockButton.Clicked -= SelectEvent;
            unlockButton.DisabledClicked -= SelectEvent;
        }
    }
}
