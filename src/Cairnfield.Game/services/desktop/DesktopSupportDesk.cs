namespace Cairnfield.Game.Services.Desktop;

/// <summary>The support desk on the desktop: there is no desk SDK, so every call does nothing.</summary>
public sealed class DesktopSupportDesk : IHelpshiftManager
{
    public void Initialize()
    {
    }

    public void RequestUnreadMessageCount()
    {
    }

    public int GetUnreadMessageCount() => 0;

    public void ShowConversation()
    {
    }

    public void ShowFAQs()
    {
    }

    public void UpdateHelperLanguage()
    {
    }

    public void RegisterHelper()
    {
    }

    public int UnreadMessageCount => 0;
}
