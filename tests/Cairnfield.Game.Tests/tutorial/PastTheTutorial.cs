using System.Text.Json;
using Cairnfield.Data.Files;
using Cairnfield.Engine.Content;
using Cairnfield.Game.Tutorial;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>
/// The local tutorial save of a player who has finished every authored tutorial, for tests that play a new player
/// without the tutorial holding their clicks.
/// </summary>
internal static class PastTheTutorial
{
    /// <summary>The ids of every stored tutorial configuration.</summary>
    public static IReadOnlyList<string> TutorialIds()
    {
        var folder = Path.Combine(AssetStore.DefaultRoot, TutorialAssets.ScriptFolder);
        return [.. Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(path => JsonSerializer.Deserialize(File.ReadAllText(path), TutorialJsonContext.Default.StoredTutorial)!.id)];
    }

    /// <summary>Writes the save into the game's data folder before the game starts on it.</summary>
    public static void Write(string dataFolder, IFileSystem? files = null)
    {
        var save = new LocalTutorialSaveState(files ?? LocalFileSystem.Instance, dataFolder);
        foreach (var id in TutorialIds())
        {
            save.SetEntry(id, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }
    }
}
