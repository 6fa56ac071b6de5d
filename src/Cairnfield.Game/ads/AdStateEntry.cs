using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Ads;

/// <summary>Rewarded adverts whose reward was earned, and their summed revenue in US dollars.</summary>
[VLSerializableObject]
public sealed class AdStateEntry
{
    [VLSerializable]
    public int watched;

    [VLSerializable]
    public double revenue;
}
