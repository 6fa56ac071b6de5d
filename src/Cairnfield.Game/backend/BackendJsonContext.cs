using System.Text.Json.Serialization;

namespace Cairnfield.Game.Backend;

/// <summary>Reads the backend client's assets.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(KestruneServerConfig))]
public sealed partial class BackendJsonContext : JsonSerializerContext;
