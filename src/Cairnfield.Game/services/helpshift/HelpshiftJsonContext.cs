using System.Text.Json.Serialization;

namespace Cairnfield.Game.Services.Helpshift;

/// <summary>Reads the support desk's configuration.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(HelpshiftConfig))]
internal sealed partial class HelpshiftJsonContext : JsonSerializerContext
{
}
