namespace Cairnfield.Game.Services;

/// <summary>The player's consent: personalised adverts, analytics, age, and whether the consent flow was completed.</summary>
public interface IDSGVOManager
{
    bool Accepted { get; }

    bool AcceptedPersonalAds { get; }

    bool AcceptedAnalytics { get; }

    bool AcceptedAge { get; }

    void AcceptAllDSGVO();

    void AcceptDSGVO(bool personalAds, bool analytics, bool overAge16);
}
