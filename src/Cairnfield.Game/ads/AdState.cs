using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Ads;

/// <summary>The lifetime advert counters of this device, stored in the "adState" file pair.</summary>
[VLSerializableObject]
public sealed class AdState
{
    [VLSerializable]
    public AdStateEntry rewardedAds = new();
}
