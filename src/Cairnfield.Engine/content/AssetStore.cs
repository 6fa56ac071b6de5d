using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Cairnfield.Engine.Content;

/// <summary>
/// The game's read-only data in the assets folder, by name: "Config/World1" is
/// assets/Config/World1.json for records and the file of that name for blobs. A missing asset is null.
/// </summary>
public sealed class AssetStore
{
    private readonly string root;
    private readonly Action<string> reportProblem;

    public AssetStore(string root, Action<string> reportProblem)
    {
        this.root = Path.GetFullPath(root);
        this.reportProblem = reportProblem;
    }

    /// <summary>The assets folder beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public string Root => root;

    /// <summary>Reads a record from its JSON file; null when it is missing or unreadable (the problem is logged).</summary>
    public T? Load<T>(string name, JsonTypeInfo<T> typeInfo) where T : class
    {
        var path = Resolve(Path.HasExtension(name) ? name : name + ".json");
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, typeInfo);
        }
        catch (JsonException e)
        {
            reportProblem($"Asset '{name}' is not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>The bytes of the named file; null when it is missing.</summary>
    public byte[]? LoadBytes(string name)
    {
        var path = Resolve(name);
        return path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public string? LoadText(string name)
    {
        var bytes = LoadBytes(name);
        return bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    public bool Exists(string name) => FullPath(name) is not null;

    /// <summary>The full path of an existing asset file, for libraries that open files themselves; null when it is missing.</summary>
    public string? FullPath(string name) => Resolve(name) is { } path && File.Exists(path) ? path : null;

    /// <summary>The full path of a name inside the assets folder; null for names that would leave it.</summary>
    private string? Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reportProblem($"Asset name '{name}' points outside the assets folder.");
            return null;
        }

        return full;
    }
}
