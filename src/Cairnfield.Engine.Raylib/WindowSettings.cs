using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// The window's graphics settings on this machine, in a small JSON file of the data folder. Multisampling must be
/// chosen before the window exists, while the renderer is known only after: so the first start opens the window
/// without it, decides from the renderer, stores the decision, and opens the window again only when it turns it on.
/// Later starts read the stored choice; a player who edits it keeps it.
/// </summary>
public sealed record WindowSettings(bool Multisampling)
{
    public const string FileName = "window.json";

    /// <summary>The stored settings, or null when there are none yet.</summary>
    /// <exception cref="IOException">The file cannot be read or holds no settings.</exception>
    public static WindowSettings? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJsonContext.Default.WindowSettings)
                ?? throw new IOException($"The window settings \"{path}\" are empty.");
        }
        catch (Exception e) when (e is JsonException or UnauthorizedAccessException)
        {
            throw new IOException($"The window settings \"{path}\" cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Writes the settings through a temporary file, so a crash leaves the old or the new file whole.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, WindowSettingsJsonContext.Default.WindowSettings));
            File.Move(temporary, path, overwrite: true);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"The window settings \"{path}\" cannot be written: {e.Message}", e);
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJsonContext : JsonSerializerContext;
