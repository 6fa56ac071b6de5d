using System.Text.Json.Serialization;

namespace Cairnfield.Game.Tutorial;

/// <summary>Reads and writes the tutorial assets: the scene lists, the stored scripts and the dialogs.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    IgnoreReadOnlyProperties = true,
    RespectNullableAnnotations = true,
    WriteIndented = true)]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(StoredTutorial))]
[JsonSerializable(typeof(TutorialDialogAsset))]
public sealed partial class TutorialJsonContext : JsonSerializerContext;
