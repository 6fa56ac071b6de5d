using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// One world on the world map: locked with the balance that opens it, buyable, or played with its balance,
/// income and completion; the current world is marked. The button captions are fixed words.
/// </summary>
public sealed class WorldSwapCard : Component
{
    public const string Locked = "Locked";
    public const string Purchase = "Purchase";
    public const string Enter = "Enter";
    public const string GoBack = "Go Back";

    public StatefulButton? worldButton;
    public StatefulButton? unlockButton;
    public SceneObject? unlockedScreen;
    public LocalizableText? balanceText;
    public LocalizableText? incomeText;
    public LocalizableText? completionText;
    public SceneObject? selectGlow;
    public SceneObject? curWorldObj;
    public LocalizableText? worldNameText;
    public SceneObject? currentWorldObj;
    public InterfaceSlider? progressSlider;
    public SceneObject? lockedScreen;
    public SceneObject? requiredIncomeObj;
    public LocalizableText? requiredIncomeText;

    public bool Holds(IButton button) => ReferenceEquals(worldButton, button) || ReferenceEquals(unlockButton, button);

    /// <summary>Locked: the world's name stays unknown until it can be bought.</summary>
    public void ShowLocked()
    {
        worldNameText?.SetText(WorldSwapScreen.UnknownWorld);
        SetButton(worldButton, state: false, shown: true, Locked);
        SetButton(unlockButton, state: false, shown: false, null);
        Screens(unlocked: false);
        MarkCurrent(false);
    }

    public void ShowBuyable()
    {
        SetButton(worldButton, state: false, shown: false, Purchase);
        SetButton(unlockButton, state: true, shown: true, Purchase);
        Screens(unlocked: false);
        MarkCurrent(false);
    }

    public void ShowUnlocked()
    {
        SetButton(worldButton, state: true, shown: true, Enter);
        SetButton(unlockButton, state: false, shown: false, null);
        Screens(unlocked: true);
        MarkCurrent(false);
    }

    /// <summary>Marks the card as the world being played, over one of the three looks.</summary>
    public void ShowCurrent()
    {
        SetButton(worldButton, state: true, shown: true, GoBack);
        SetButton(unlockButton, state: false, shown: false, null);
        MarkCurrent(true);
    }

    public void SetRequiredIncome(string amount, string worldName) => requiredIncomeText?.SetText(amount, worldName);

    private static void SetButton(StatefulButton? button, bool state, bool shown, string? caption)
    {
        if (button is null)
        {
            return;
        }

        button.SetState(state);
        button.SceneObject.SetActive(shown);
        if (caption is not null)
        {
            button.Text?.SetText(caption);
        }
    }

    private void Screens(bool unlocked)
    {
        unlockedScreen?.SetActive(unlocked);
        lockedScreen?.SetActive(!unlocked);
    }

    private void MarkCurrent(bool current)
    {
        selectGlow?.SetActive(current);
        curWorldObj?.SetActive(current);
        currentWorldObj?.SetActive(current);
    }
}
