using System.Text.Json.Serialization;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Audio;

/// <summary>Reads the sound records: the clip and the playback volume are fields; the accessors are left out.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(InterfaceSound))]
internal sealed partial class AudioJsonContext : JsonSerializerContext;
