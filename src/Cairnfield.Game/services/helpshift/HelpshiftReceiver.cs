using Cairnfield.Game.Core;
using Cairnfield.Game.Platform;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services.Helpshift;

/// <summary>
/// The scene object the support desk's native side sends its messages to, by the name "HelpshiftReceiver".
/// One per process: created on first use and kept across loads; a second copy destroys its own object.
/// </summary>
public sealed class HelpshiftReceiver : ComponentSingletonBase<HelpshiftReceiver>, INativeMessageReceiver
{
    public const string ReceiverName = "HelpshiftReceiver";

    private static readonly TaggedLogger logger = new("Helpshift");

    public event Action? UnreadMessageCountChanged;

    /// <summary>The shared receiver, created on first use.</summary>
    public static new HelpshiftReceiver Instance => SharedOrNew(ReceiverName);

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

    protected override bool KeptAcrossLoads => true;
}
