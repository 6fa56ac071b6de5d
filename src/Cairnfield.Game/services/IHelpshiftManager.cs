namespace Cairnfield.Game.Services;

/// <summary>The support desk and its helper, which follows the language and the unread-message count.</summary>
public interface IHelpshiftManager
{
    void Initialize();

    void RequestUnreadMessageCount();

    /// <summary>The unread-message count as the desk reports it now.</summary>
    int GetUnreadMessageCount();

    void ShowConversation();

    void ShowFAQs();

    void UpdateHelperLanguage();

    void RegisterHelper();

    /// <summary>The unread-message count the helper last heard of; the head-up display shows a badge above 0.</summary>
    int UnreadMessageCount { get; }
}
