using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cairnfield.Engine.SceneManagement;

/// <summary>A scene as data: its objects with their components and fields, and its navigation mesh.</summary>
public sealed class SceneDocument
{
    public List<SceneObjectData> objects { get; set; } = [];

    public NavigationData? navigation { get; set; }
}

/// <summary>
/// One object. Components list their type under "type" and their fields and properties by name;
/// a reference to another object or component is that object's path from the root, "Parent/Child".
/// </summary>
public sealed class SceneObjectData
{
    public string? name { get; set; }

    public float[]? position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public float[]? rotation { get; set; }

    public float[]? scale { get; set; }

    public int layer { get; set; }

    public bool active { get; set; } = true;

    public List<Dictionary<string, JsonElement>> components { get; set; } = [];

    public List<SceneObjectData> children { get; set; } = [];
}

/// <summary>Walkable ground: vertices as [x, y, z] and convex polygons as lists of vertex indices.</summary>
public sealed class NavigationData
{
    public List<float[]> vertices { get; set; } = [];

    public List<int[]> polygons { get; set; } = [];
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SceneDocument))]
internal sealed partial class SceneDocumentJsonContext : JsonSerializerContext;
