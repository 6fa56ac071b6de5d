namespace Cairnfield.Game.Services;

/// <summary>The player's consent: personalised adverts, analytics, age, and whether the consent flow was completed.</summary>
public interface IDSGVOManager
{
    bool Accepted { get; }

    bool AcceptedPersonalAds { get; }

    bool AcceptedAnalytics { get; }

    bool AcceptedAge { get; }

    void AcceptAllDSGVO();

    /// <summary>Accepts with the given choices; without <paramref name="overAge16"/> it throws and changes nothing.</summary>
    void AcceptDSGVO(bool personalAds, bool analytics, bool overAge16);

    /// <summary>The answer to whether personalised adverts are really to be declined, saved with the next acceptance.</summary>
    void SetAreYouSurePersonalAds(DSGVOManager.FlowState state);
}
