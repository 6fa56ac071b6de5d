using System.Text.Json.Serialization;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>Reads the configuration assets of the core types.</summary>
[JsonSerializable(typeof(ApplicationLinks))]
[JsonSerializable(typeof(SettingsLinks))]
[JsonSerializable(typeof(LibraryInitializerFunctionsConfig))]
[JsonSerializable(typeof(ClientBuildConfig))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(GlobalSettingsConfig))]
[JsonSerializable(typeof(GlobalNotificationBalancing))]
[JsonSerializable(typeof(ScreenReference))]
[JsonSerializable(typeof(MovieCard))]
internal sealed partial class CoreJsonContext : JsonSerializerContext
{
}
