using System.Text.Json;
using Cairnfield.Data.Files;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>
/// A small key-value store of texts in "/preferences.json" in the data folder, kept apart from the game database.
/// The file is rewritten whole after every change through a temporary copy and a rename.
/// </summary>
public sealed class PlayerPreferences
{
    public const string FileName = "/preferences.json";

    private static readonly TaggedLogger logger = new("PlayerPreferences");
    private static PlayerPreferences? instance;

    private readonly IFileSystem fileSystem;
    private readonly string path;
    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);

    internal PlayerPreferences(IFileSystem fileSystem, string persistentDataPath)
    {
        this.fileSystem = fileSystem;
        path = persistentDataPath + FileName;
        Load();
    }

    /// <summary>The shared store; the first access reads the file.</summary>
    public static PlayerPreferences Instance =>
        instance ??= new PlayerPreferences(GameServices.Current.FileSystem, Application.PersistentDataPath);

    public bool HasKey(string key) => values.ContainsKey(key);

    public string? GetString(string key) => values.GetValueOrDefault(key);

    /// <summary>Stores the value and saves the file; file errors pass on.</summary>
    public void SetString(string key, string value)
    {
        values[key] = value;
        Save();
    }

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    internal static void ResetForTests() => instance = null;

    private void Save()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        }

        fileSystem.ReplaceFile(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>A missing file is empty; an unreadable or damaged one is logged and read as empty.</summary>
    private void Load()
    {
        if (!fileSystem.FileExists(path))
        {
            return;
        }

        try
        {
            using var json = JsonDocument.Parse(fileSystem.ReadAllBytes(path));
            foreach (var property in json.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    values[property.Name] = property.Value.GetString()!;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            values.Clear();
            logger.Warn("The preferences in " + path + " cannot be read and start empty: " + e.Message);
        }
    }
}
