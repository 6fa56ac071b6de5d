/*
 * Turns the buttons, the back key and the removal of the dialog into one answer for the caller of
 * Open. All of these routes end in Answer, which lets only the first one through.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The open confirm step: answers once and removes itself. The back key cancels, and a step removed unanswered,
/// by a scene load for instance, answers Cancel, so the purchase never waits forever.
/// </summary>
public sealed class StoreConfirmDialog : Component
{
    public LocalizableText? productLabel;

    public LocalizableText? priceLabel;

    public StatefulButton? buyButton;

    public StatefulButton? cancelButton;

    public StatefulButton? declineButton;

    /// <summary>
    /// Null before Open and again once answered; Answer relies on this to ignore later calls.
    /// </summary>
    private Action<StoreConfirmAnswer>? answer;

    /// <summary>
    /// Kept so that the very delegate that was added to the back stack can be removed from it.
    /// </summary>
    private Action? backKey;

    public void Open(StoreProduct product, Action<StoreConfirmAnswer> callback)
    {
        ArgumentNullException.ThrowIfNull(product);
        answer = callback;
        productLabel?.SetText(product.LocalizedTitle);
        priceLabel?.SetText(product.LocalizedPriceString);
        Bind(buyButton, StoreConfirmAnswer.Buy);
        Bind(cancelButton, StoreConfirmAnswer.Cancel);
        Bind(declineButton, StoreConfirmAnswer.Decline);
        backKey = () => Answer(StoreConfirmAnswer.Cancel);
        BackButtonStack.Instance.AddCallback(backKey);
    }

    public void Answer(StoreConfirmAnswer result)
    {
        // Taken and cleared before the object is destroyed, because destruction leads to
        // OnDestroyed, which calls Answer with Cancel. That second call finds null and returns, so
        // a Buy is not followed by a Cancel.
        var callback = answer;
        answer = null;
        if (callback is null)
        {
            return;
        }

        RemoveBackKey();
        SceneObject.Destroy(SceneObject);
        // Called last, when the back key is already released, so the callback may open another
        // dialog.
        callback(result);
    }

    protected override void OnDestroyed() => Answer(StoreConfirmAnswer.Cancel);

    private void Bind(StatefulButton? button, StoreConfirmAnswer result)
    {
        if (button is not null)
        {
            button.ignoreTutorial = true;
            button.Clicked += _ => Answer(result);
        }
    }

    private void RemoveBackKey()
    {
        if (backKey is not null)
        {
            BackButtonStack.Instance.RemoveCallback(backKey);
            backKey = null;
        }
    }
}
