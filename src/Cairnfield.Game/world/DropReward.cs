using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>A collectable drop lying in a zone's drop slot; worth some seconds of the world's income.</summary>
public sealed class DropReward : Component
{
    /// <summary>The state a drop slot's animator plays when its drop is collected.</summary>
    public const string SlotClickState = "Vending_Click";

    public const float PickUpSeconds = 2f;

    public double rewardIdleSeconds;

    /// <summary>Template of the text that shows the collected amount above the drop for a moment.</summary>
    public SceneObject? pickUpUI;

    public InterfaceSound? soundEffect;

    /// <summary>The zone whose drop slot it occupies.</summary>
    public WorldZone? dropZone;

    /// <summary>Pays the drop, shows what it paid, frees its slot and removes it.</summary>
    public void OnCollect()
    {
        if (IsDestroyed || GameManager.Instance is not { worldConfig: { } world } manager)
        {
            return;
        }

        var amount = Currency.Finite(manager.GetCurrencyPerMinute(false) / 60 * rewardIdleSeconds);
        WorldServices.Current.RequireDatabase().AddCurrency(world.worldID, amount);
        WorldServices.Current.Platform.TrackEvent("collect/dropReward", 1.0);
        ShowPickUp(amount);
        PlaySlotClick();
        if (soundEffect is not null)
        {
            GameServices.Current.MenuAudio.Play(soundEffect);
        }

        manager.activeDropables.Remove(this);
        if (dropZone is not null)
        {
            dropZone.hasDropable = false;
        }

        SceneObject.Destroy(SceneObject);
    }

    private void ShowPickUp(double amount)
    {
        if (pickUpUI is null)
        {
            return;
        }

        var text = SceneObject.Instantiate(pickUpUI, SceneObject.Position + (2 * Vector3.UnitY), Quaternion.Identity);
        text.SetActive(true);
        if (text.GetComponentInChildren<WorldTextLabel>() is { } label)
        {
            label.Text = NumberFormatUtil.DoubleToFormatedString(amount, true, true);
        }

        SceneObject.Destroy(text, PickUpSeconds);
    }

    private void PlaySlotClick()
    {
        if (dropZone?.dropableZone?.GetComponentInChildren<Animator>() is { } animator && animator.HasState(SlotClickState))
        {
            animator.Play(SlotClickState);
        }
    }
}
