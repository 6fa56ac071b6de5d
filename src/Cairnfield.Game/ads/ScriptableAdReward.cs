using System.Globalization;
using System.Text.Json.Serialization;
using Cairnfield.Engine;

namespace Cairnfield.Game.Ads;

/// <summary>
/// One advert offer: its placement, the multiplier its screen applies (minutes of income, tenths of hikers or
/// seconds of a boost, by screen) and the timing of its bubble.
/// </summary>
public sealed class ScriptableAdReward
{
    [JsonInclude]
    public string placementID = string.Empty;

    [JsonInclude]
    public float rewardMultiplier = 1;

    [JsonInclude]
    public float startDelay;

    [JsonInclude]
    public float recurringDelay;

    [JsonInclude]
    public float disappearDelay;

    /// <summary>The offer asset of the name under "Ads/", or null when it is missing.</summary>
    public static ScriptableAdReward? Load(string name) => Assets.Load("Ads/" + name, AdsJsonContext.Default.ScriptableAdReward);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} x{1} (start {2} s, every {3} s, shown {4} s)", placementID, rewardMultiplier, startDelay, recurringDelay, disappearDelay);
}
