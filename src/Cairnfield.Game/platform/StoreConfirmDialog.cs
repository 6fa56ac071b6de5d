using Cairnfield.Engine;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The open confirm step: answers once and removes itself. The back key cancels, and a step removed unanswered,
/// by a scene load for instance, answers Cancel, so the purchase never waits forever.
/// </summary>
public sealed class StoreConfirmDialog : Component
{
    public Action<StoreConfirmAnswer>? answer;

    private Action? backKey;

    public void Answer(StoreConfirmAnswer result)
    {
        var callback = answer;
        answer = null;
        if (callback is null)
        {
            return;
        }

        RemoveBackKey();
        SceneObject.Destroy(SceneObject);
        callback(result);
    }

    protected override void OnCreated()
    {
        backKey = () => Answer(StoreConfirmAnswer.Cancel);
        BackButtonStack.Instance.AddCallback(backKey);
    }

    protected override void OnDestroyed()
    {
        RemoveBackKey();
        Answer(StoreConfirmAnswer.Cancel);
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
