using System.Globalization;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The support desk's native side on the desktop. There is no desk to reach: it keeps what it is told, answers the
/// unread count from <see cref="UnreadMessageCount"/> and, when asked to fetch it, posts that count to the receiver
/// object for a later frame. Help articles and conversations open a card that says support is not available offline.
/// </summary>
public sealed class HelpshiftAPI : IDesktopNativeClass
{
    public const string CountChangedMessage = "onUnreadMessageCountChanged";

    private static readonly TaggedLogger logger = new("DesktopHelpshift");

    private SupportOfflineScreen? card;

    /// <summary>The count of unread messages the desk reports; 0 unless set.</summary>
    public int UnreadMessageCount { get; set; }

    public string? ReceiverObjectName { get; private set; }

    public string? Language { get; private set; }

    /// <summary>The login text of the support user, or null while none is logged in.</summary>
    public string? LoginJson { get; private set; }

    public object? Invoke(NativeCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        switch (call.MethodName)
        {
            case "SetEngineReceiverObject":
                ReceiverObjectName = call.Argument<string>(0);
                return null;
            case "Install":
                call.Argument<string>(0);
                call.Argument<string>(2);
                logger.Info("Installed for " + call.Argument<string>(1) + "; the desk cannot be reached from the desktop.");
                return null;
            case "OpenConversation":
            case "ShowFAQs":
                call.Argument<string>(0);
                ShowOfflineCard();
                return null;
            case "ShowFAQSection":
            case "ShowFAQ":
                call.Argument<string>(0);
                call.Argument<string>(1);
                ShowOfflineCard();
                return null;
            case "Login":
                LoginJson = call.Argument<string>(0);
                return null;
            case "Logout":
                LoginJson = null;
                return null;
            case "GetUnreadMessageCount":
                return UnreadMessageCount;
            case "RequestUnreadMessageCount":
                PostUnreadMessageCount();
                return null;
            case "SetLanguage":
                Language = call.Argument<string>(0);
                return null;
            default:
                throw call.NoSuchMethod();
        }
    }

    private void PostUnreadMessageCount()
    {
        if (ReceiverObjectName is null)
        {
            logger.Warn("The unread count was asked for before a receiver object was named; it goes nowhere.");
            return;
        }

        NativeMessages.Post(ReceiverObjectName, CountChangedMessage, UnreadMessageCount.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowOfflineCard()
    {
        if (ScreenController.MenuInstance is not { } menu)
        {
            logger.Warn("Support is not available offline, and this scene has no screens to say so.");
            return;
        }

        if (menu.GetCurrentScreenId() == SupportOfflineScreen.ScreenId)
        {
            return;
        }

        card ??= SupportOfflineScreen.CreateTemplate(SupportOfflineScreen.ScreenId);
        menu.PushScreen(card, new CloseableScreen.Config(card));
    }
}
