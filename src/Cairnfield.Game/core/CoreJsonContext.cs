using System.Text.Json.Serialization;

namespace Cairnfield.Game.Core;

/// <summary>Reads the configuration assets of the core types.</summary>
[JsonSerializable(typeof(ApplicationLinks))]
internal sealed partial class CoreJsonContext : JsonSerializerContext
{
}
