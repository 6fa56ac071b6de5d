using System.Text.Json.Serialization;
using Cairnfield.Game.Ads.Mediation;

namespace Cairnfield.Game.Ads;

/// <summary>Reads the advert configuration assets.</summary>
[JsonSerializable(typeof(MediationConfig))]
[JsonSerializable(typeof(ScriptableAdReward))]
internal sealed partial class AdsJsonContext : JsonSerializerContext
{
}
