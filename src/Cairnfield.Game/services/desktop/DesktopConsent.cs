namespace Cairnfield.Game.Services.Desktop;

/// <summary>
/// Consent on the desktop build: nothing here shows personalised adverts or sends analytics, so the flow counts
/// as completed with every optional choice declined.
/// </summary>
public sealed class DesktopConsent : IDSGVOManager
{
    public bool Accepted { get; private set; } = true;

    public bool AcceptedPersonalAds { get; private set; }

    public bool AcceptedAnalytics { get; private set; }

    public bool AcceptedAge { get; private set; }

    public void AcceptAllDSGVO() => AcceptDSGVO(true, true, true);

    public void AcceptDSGVO(bool personalAds, bool analytics, bool overAge16)
    {
        AcceptedPersonalAds = personalAds;
        AcceptedAnalytics = analytics;
        AcceptedAge = overAge16;
        Accepted = true;
    }
}
