using Cairnfield.Engine;
using Cairnfield.Game.Platform;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services.Helpshift;

/// <summary>
/// The scene object the support desk's native side sends its messages to, by the name "HelpshiftReceiver".
/// One per process: created on first use and kept across loads; a second copy destroys its own object.
/// </summary>
public sealed class HelpshiftReceiver : Component, INativeMessageReceiver
{
    public const string ReceiverName = "HelpshiftReceiver";

    private static readonly TaggedLogger logger = new("Helpshift");
    private static HelpshiftReceiver? instance;

    public event Action? UnreadMessageCountChanged;

    public static HelpshiftReceiver Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                instance = new SceneObject(ReceiverName).AddComponent<HelpshiftReceiver>();
            }

            return instance;
        }
    }

    /// <summary>The desk reports a changed count; the text is only logged, the count is read from the desk.</summary>
    public void onUnreadMessageCountChanged(string text)
    {
        logger.Info("onUnreadMessageCountChanged : " + Name + " " + text);
        UnreadMessageCountChanged?.Invoke();
    }

    public bool ReceiveNativeMessage(string methodName, string text)
    {
        if (methodName != nameof(onUnreadMessageCountChanged))
        {
            return false;
        }

        onUnreadMessageCountChanged(text);
        return true;
    }

    internal static void ResetForTests() => instance = null;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = this;
        Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
