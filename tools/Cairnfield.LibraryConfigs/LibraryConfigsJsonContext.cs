using System.Text.Json.Serialization;
using Cairnfield.Game.Core;

namespace Cairnfield.LibraryConfigs;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(LibraryInitializerFunctionsConfig))]
internal sealed partial class LibraryConfigsJsonContext : JsonSerializerContext
{
}
