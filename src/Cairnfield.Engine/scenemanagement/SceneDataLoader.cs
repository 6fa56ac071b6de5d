/*
 * Turns a JSON scene asset into live objects by reflection. The static Read parses the text; Build
 * then makes the navigation mesh, walks the object tree with CreateObject and hands the queued
 * components to AssignFields. Each field value passes through ReadValue, which chooses a
 * conversion by the member's declared type and calls itself through Items and Record for nested
 * data. The two steps share byPath, which resolves references, and pending, which holds fields
 * still to be set. Neither is cleared, so each document needs a new loader.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Cairnfield.Engine.Navigation;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.SceneManagement;

/// <summary>
/// Builds live objects from scene data: first every object and component, then every field, so
/// references may point anywhere in the scene. Any fault is a <see cref="SceneDataException"/>
/// naming the file and the object, and nothing of the scene is left behind.
/// </summary>
public sealed class SceneDataLoader
{
    /// <summary>
    /// Leaves out static and non-public members, so scene data naming one gets the "has no field"
    /// fault.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    private readonly string file;
    private readonly SceneComponentTypes types;
    /// <summary>
    /// Keys are full paths from the root and case-sensitive, so "Dock" and "dock" are two objects.
    /// </summary>
    private readonly Dictionary<string, SceneObject> byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by CreateObject in document order, a parent's components before its children's, and
    /// worked through by Build once the whole tree exists.
    /// </summary>
    private readonly List<(string Path, Component Component, Dictionary<string, JsonElement> Fields)> pending = [];

    public SceneDataLoader(string file, SceneComponentTypes types)
    {
        this.file = file;
        this.types = types;
    }

    /// <summary>Reads the named asset of the current engine; a missing or unreadable file is a fault.</summary>
    public static SceneDocument Read(Content.AssetStore assets, string assetName)
    {
        var text = assets.LoadText(assetName) ?? throw new SceneDataException(assetName, null, "the scene file is missing");
        try
        {
            // Deserialize returns null when the whole text is the JSON word null. Malformed text
            // throws JsonException instead and is translated below.
            return JsonSerializer.Deserialize(text, SceneDocumentJsonContext.Default.SceneDocument)
                ?? throw new SceneDataException(assetName, null, "the scene file is empty");
        }
        catch (JsonException e)
        {
            throw new SceneDataException(assetName, null, "the scene file is not valid JSON: " + e.Message);
        }
    }

    /// <summary>Creates the document's objects in the scene being built (or the active one).</summary>
    public LoadedScene Build(SceneDocument document)
    {
        var roots = new List<SceneObject>();
        try
        {
            // The mesh comes first because it needs no scene objects: bad navigation data fails
            // before anything has been created.
            var mesh = BuildMesh(document.navigation);
            foreach (var data in document.objects)
            {
                CreateObject(data, null, "", roots);
            }

            // Must wait until the loop above has finished, since a field may name an object or
            // component that stands later in the document.
            foreach (var (path, component, fields) in pending)
            {
                AssignFields(path, component, fields);
            }

            if (mesh is not null)
            {
                // This extra root is not entered in byPath, so scene data cannot refer to it by
                // path. It joins roots before its component is added, so the cleanup below covers
                // it.
                var surface = new SceneObject("NavigationSurface");
                roots.Add(surface);
                surface.AddComponent<NavigationSurface>().Mesh = mesh;
            }

            // The result holds the loader's own dictionary, not a copy.
            return new LoadedScene(file, roots, byPath, mesh);
        }
        catch
        {
            foreach (var root in roots)
            {
                // Roots are enough, as every other object was created below one of them. The bare
                // throw then passes on the first fault unchanged.
                SceneObject.Destroy(root);
            }

            throw;
        }
    }

    private NavigationMesh? BuildMesh(NavigationData? data)
    {
        if (data is null)
        {
            return null;
        }

        var vertices = new List<Vector3>(data.vertices.Count);
        for (var i = 0; i < data.vertices.Count; i++)
        {
            var v = data.vertices[i];
            // The length pattern also refuses a null entry, so the indexing below is within
            // bounds.
            if (v is not { Length: 3 } || !v.All(float.IsFinite))
            {
                throw new SceneDataException(file, null, $"navigation vertex {i} is not three finite numbers");
            }

            vertices.Add(new Vector3(v[0], v[1], v[2]));
        }

        try
        {
            // A null polygon is passed on as an empty one, leaving the verdict to NavigationMesh.
            // Its ArgumentException becomes a scene fault that names the file.
            return new NavigationMesh(vertices, [.. data.polygons.Select(static p => (IReadOnlyList<int>)(p ?? []))]);
        }
        catch (ArgumentException e)
        {
            throw new SceneDataException(file, null, e.Message);
        }
    }

    private void CreateObject(SceneObjectData data, SceneObject? parent, string parentPath, List<SceneObject> roots)
    {
        // The slash separates path segments: a root named "A/B" would have the same path as child
        // "B" of root "A".
        if (string.IsNullOrWhiteSpace(data.name) || data.name.Contains('/', StringComparison.Ordinal))
        {
            throw new SceneDataException(file, parentPath.Length == 0 ? null : parentPath, "an object has no name, or a name with '/'");
        }

        // A child "Lamp" under "Dock" gets "Dock/Lamp". Siblings therefore need different names,
        // while objects under different parents may share one.
        var path = parentPath.Length == 0 ? data.name : parentPath + "/" + data.name;
        if (byPath.ContainsKey(path))
        {
            throw new SceneDataException(file, path, "two objects have this path");
        }

        var sceneObject = parent is null ? new SceneObject(data.name) : new SceneObject(data.name, parent);
        if (parent is null)
        {
            // Recorded before the checks below can throw, so that Build's cleanup finds the
            // half-made object.
            roots.Add(sceneObject);
        }

        byPath[path] = sceneObject;
        sceneObject.Layer = data.layer is >= 0 and < 32 ? data.layer : throw new SceneDataException(file, path, $"layer {data.layer} is not between 0 and 31");
        sceneObject.LocalPosition = Vector(path, "position", data.position, Vector3.Zero);
        sceneObject.LocalEulerAngles = Vector(path, "rotation", data.rotation, Vector3.Zero);
        sceneObject.LocalScale = Vector(path, "scale", data.scale, Vector3.One);
        sceneObject.SetActive(data.active);
        foreach (var fields in data.components)
        {
            if (!fields.TryGetValue("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw new SceneDataException(file, path, "a component has no type");
            }

            var type = types.Find(typeName.GetString()!) ?? throw new SceneDataException(file, path, $"unknown component type '{typeName.GetString()}'");
            // The component is created now but its fields wait, because their references may point
            // to objects not yet made.
            pending.Add((path, sceneObject.AddComponent(type), fields));
        }

        foreach (var child in data.children)
        {
            CreateObject(child, sceneObject, path, roots);
        }
    }

    /// <summary>
    /// An absent or null array gives the fallback, so an object without a scale gets one on each
    /// axis, not zero. A present array must be complete; [1, 2] is a fault.
    /// </summary>
    private Vector3 Vector(string path, string what, float[]? values, Vector3 fallback)
    {
        if (values is null)
        {
            return fallback;
        }

        if (values.Length != 3 || !values.All(float.IsFinite))
        {
            throw new SceneDataException(file, path, $"{what} is not three finite numbers");
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    private void AssignFields(string path, Component component, Dictionary<string, JsonElement> fields)
    {
        var type = component.GetType();
        foreach (var (name, value) in fields)
        {
            // This key chose the component's class in CreateObject and is not a member to set.
            if (name == "type")
            {
                continue;
            }

            var where = $"{type.Name}.{name}";
            // Fields are tried before properties. A readonly field, or a property without a public
            // setter, ends in the fault below.
            if (type.GetField(name, Members) is { IsInitOnly: false } field)
            {
                field.SetValue(component, Read(path, where, field.FieldType, value));
            }
            else if (type.GetProperty(name, Members) is { CanWrite: true } property && property.SetMethod!.IsPublic)
            {
                property.SetValue(component, Read(path, where, property.PropertyType, value));
            }
            else
            {
                throw new SceneDataException(file, path, $"{type.Name} has no field '{name}'");
            }
        }
    }

    /// <summary>
    /// JsonElement getters throw InvalidOperationException for the wrong kind of value and
    /// FormatException for a number that does not fit. Both are given the object and member here; a
    /// SceneDataException from deeper down passes through untouched.
    /// </summary>
    private object? Read(string path, string where, Type type, JsonElement value)
    {
        try
        {
            return ReadValue(path, where, type, value);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            throw new SceneDataException(file, path, $"{where}: {e.Message}");
        }
    }

    /// <summary>
    /// The order of the cases matters: null and the exact types come first, and the general record
    /// case last, as it would accept many types handled above it.
    /// </summary>
    private object? ReadValue(string path, string where, Type type, JsonElement value)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType && nullable is null ? throw Fault(path, where, "cannot be null") : null;
        }

        // For an int? member the value is read as a plain int; reflection accepts the boxed int
        // for either type.
        type = nullable ?? type;
        if (type == typeof(string))
        {
            return value.GetString();
        }

        if (type == typeof(bool))
        {
            return value.GetBoolean();
        }

        if (type == typeof(int))
        {
            return value.GetInt32();
        }

        if (type == typeof(long))
        {
            return value.GetInt64();
        }

        if (type == typeof(float))
        {
            // GetSingle turns a number too large for a float, such as 1e39, into infinity instead
            // of throwing.
            return Finite(path, where, value.GetSingle());
        }

        if (type == typeof(double))
        {
            return Finite(path, where, value.GetDouble());
        }

        if (type.IsEnum)
        {
            // TryParse also accepts digits, so "99" would parse without being a member; IsDefined
            // refuses it.
            return Enum.TryParse(type, value.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)
                ? parsed
                : throw Fault(path, where, $"'{value}' is not a {type.Name}");
        }

        if (type == typeof(Vector2))
        {
            var v = Numbers(path, where, value, 2);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = Numbers(path, where, value, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Quaternion))
        {
            // Rotations are given as three Euler angles, not four quaternion components.
            var v = Numbers(path, where, value, 3);
            return Rotations.FromEuler(new Vector3(v[0], v[1], v[2]));
        }

        if (type == typeof(Color))
        {
            return Color.FromHex(value.GetString() ?? "");
        }

        if (type == typeof(SceneObject))
        {
            return ObjectAt(path, where, value);
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            var target = ObjectAt(path, where, value);
            // A member typed as a base class accepts a derived component, and the first match wins
            // if the object has several.
            var found = target.Components.FirstOrDefault(type.IsInstanceOfType);
            return found ?? throw Fault(path, where, $"'{value.GetString()}' has no {type.Name}");
        }

        if (types.NamedValue(type) is { } resolve)
        {
            var name = value.GetString() ?? "";
            return resolve(name) ?? throw Fault(path, where, $"'{name}' names no {type.Name}");
        }

        if (type.IsArray)
        {
            var items = Items(path, where, type.GetElementType()!, value);
            // The array needs the exact element type, because reflection will not store an object
            // array in, say, an int[] field.
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            items.CopyTo(array, 0);
            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(path, where, type.GetGenericArguments()[0], value))
            {
                list.Add(item);
            }

            return list;
        }

        if (value.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            return Record(path, where, type, value);
        }

        throw Fault(path, where, $"values of type {type.Name} cannot be given in scene data");
    }

    /// <summary>A plain record given as a JSON object of its public fields.</summary>
    private object Record(string path, string where, Type type, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Fault(path, where, $"expects an object for {type.Name}");
        }

        // Kept as object on purpose: for a struct, SetValue changes this box, while a cast copy
        // would lose the values. Fields the data omits keep what construction gave them.
        var record = Activator.CreateInstance(type)!;
        foreach (var member in value.EnumerateObject())
        {
            var field = type.GetField(member.Name, Members) ?? throw Fault(path, where, $"{type.Name} has no field '{member.Name}'");
            field.SetValue(record, ReadValue(path, where + "." + member.Name, field.FieldType, member.Value));
        }

        return record;
    }

    private ArrayList Items(string path, string where, Type itemType, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fault(path, where, "expects a list");
        }

        var items = new ArrayList();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index goes into the fault text, so a bad third entry reads like
            // "Spawner.points[2]".
            items.Add(ReadValue(path, $"{where}[{index++}]", itemType, item));
        }

        return items;
    }

    private SceneObject ObjectAt(string path, string where, JsonElement value)
    {
        var target = value.GetString() ?? "";
        // Blank names are refused in CreateObject, so an empty path finds nothing and is a fault;
        // null is how data leaves a reference unset.
        return byPath.TryGetValue(target, out var found) ? found : throw Fault(path, where, $"no object has the path '{target}'");
    }

    private float[] Numbers(string path, string where, JsonElement value, int count)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // exact count keeps the writes below within the buffer.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw Fault(path, where, $"expects {count} numbers");
        }

        var numbers = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            numbers[i++] = Finite(path, where, item.GetSingle());
        }

        return numbers;
    }

    private float Finite(string path, string where, float number) =>
        float.IsFinite(number) ? number : throw Fault(path, where, "is not a finite number");

    private double Finite(string path, string where, double number) =>
        double.IsFinite(number) ? number : throw Fault(path, where, "is not a finite number");

    /// <summary>
    /// With the file and path added by the exception, a message reads "harbour: object 'Dock':
    /// Door.angle: is not a finite number".
    /// </summary>
    private SceneDataException Fault(string path, string where, string problem) =>
        new(file, path, string.Create(CultureInfo.InvariantCulture, $"{where}: {problem}"));
}
