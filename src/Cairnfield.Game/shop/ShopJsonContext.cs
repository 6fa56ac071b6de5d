using System.Text.Json.Serialization;

namespace Cairnfield.Game.Shop;

/// <summary>Reads the premium shop's asset; types and boosts are written by their names.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(PremiumShopConfig))]
internal sealed partial class ShopJsonContext : JsonSerializerContext
{
}
