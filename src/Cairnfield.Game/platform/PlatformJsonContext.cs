using System.Text.Json.Serialization;

namespace Cairnfield.Game.Platform;

/// <summary>Reads and writes the files of the desktop stand-ins.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(DesktopStoreLedger.StoreLedgerFile))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext
{
}
