using System.Text.Json.Serialization;

namespace Cairnfield.Game.Services;

/// <summary>Reads the language list and the text records; languages are written by their names.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(LanguageConfig))]
[JsonSerializable(typeof(Dictionary<string, LocalizableTextProperty>))]
internal sealed partial class LocaJsonContext : JsonSerializerContext
{
}
