using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>
/// Reads and writes the configuration assets. Fields are included so that vectors keep their X and Y;
/// read-only accessors and getters are left out; an explicit null where a value is required is an error.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    IgnoreReadOnlyProperties = true,
    RespectNullableAnnotations = true,
    WriteIndented = true)]
[JsonSerializable(typeof(WorldConfig))]
[JsonSerializable(typeof(AttractionShopConfig))]
[JsonSerializable(typeof(AttractionSpawnerConfig))]
[JsonSerializable(typeof(AttractionChestConfig))]
[JsonSerializable(typeof(GlobalSettingsConfig))]
[JsonSerializable(typeof(FnMultiplierListReference))]
[JsonSerializable(typeof(BalancingBaseFn))]
[JsonSerializable(typeof(VLTimeSpan))]
public sealed partial class ConfigJsonContext : JsonSerializerContext;
