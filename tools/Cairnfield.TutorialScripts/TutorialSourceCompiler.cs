using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.TutorialScripts;

/// <summary>
/// Turns a tutorial's readable source into its stored form with the game's own encoder. The source is a JSON
/// object with the configuration's "id", its start "conditions" and its "commands"; each command or condition is
/// an object with its type's short name under "type" and its public fields by name. A field that refers to a
/// configuration or a dialog holds the asset's short name; a condition list holds condition objects. An
/// "internalId" left out is made from the source's name and the command's place, so encoding again gives the same bytes.
/// </summary>
internal static class TutorialSourceCompiler
{
    /// <summary>The stored form of the source; a fault in the source throws <see cref="FormatException"/> naming it.</summary>
    public static StoredTutorial Compile(string sourceText, string sourceName)
    {
        using var document = JsonDocument.Parse(sourceText);
        var root = document.RootElement;
        var names = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var internalIds = new InternalIds(sourceName);
        var stored = new StoredTutorial { id = Required(root, "id", sourceName).GetString() ?? string.Empty };
        foreach (var element in Array(root, "conditions", sourceName))
        {
            var condition = (ICondition)Build(element, ConditionRegistry.AllConditionTypes, names, internalIds, sourceName);
            var text = ConditionUtil.SerializeConditionBase64(condition, out var objects) ?? throw Fault(sourceName, "a condition does not encode");
            stored.conditions.Add(Entry(text, objects, names));
        }

        foreach (var element in Array(root, "commands", sourceName))
        {
            var command = (ICommand)Build(element, CommandRegistry.AllCommandTypes, names, internalIds, sourceName);
            var text = CommandUtil.SerializeCommandBase64(command, out var objects) ?? throw Fault(sourceName, "a command does not encode");
            stored.commands.Add(Entry(text, objects, names));
        }

        return stored;
    }

    /// <summary>The stored form as the asset file holds it.</summary>
    public static string ToJson(StoredTutorial stored) => JsonSerializer.Serialize(stored, TutorialJsonContext.Default.StoredTutorial) + "\n";

    private static StoredTutorial.Entry Entry(string text, List<object?> objects, Dictionary<object, string> names) => new()
    {
        data = text,
        dataObjects = [.. objects.Select(o => o is null ? null : names[o])],
    };

    private static object Build(JsonElement element, IEnumerable<Type> known, Dictionary<object, string> names, InternalIds internalIds, string sourceName)
    {
        var typeName = Required(element, "type", sourceName).GetString();
        var type = known.SingleOrDefault(t => t.Name == typeName) ?? throw Fault(sourceName, "no command or condition type is named " + typeName);
        var value = Activator.CreateInstance(type) ?? throw Fault(sourceName, typeName + " cannot be made");
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name == "type")
            {
                continue;
            }

            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw Fault(sourceName, typeName + " has no field " + property.Name);
            field.SetValue(value, Value(field.FieldType, property.Value, names, internalIds, sourceName + ", " + typeName + "." + property.Name));
        }

        if (type.GetField("internalId", BindingFlags.Public | BindingFlags.Instance) is { } id && id.FieldType == typeof(string) && string.IsNullOrEmpty((string?)id.GetValue(value)))
        {
            id.SetValue(value, internalIds.Next());
        }

        return value;
    }

    private static object? Value(Type type, JsonElement value, Dictionary<object, string> names, InternalIds internalIds, string where)
    {
        if (type == typeof(string))
        {
            return value.GetString() ?? string.Empty;
        }

        if (type == typeof(bool))
        {
            return value.GetBoolean();
        }

        if (type == typeof(int))
        {
            return value.GetInt32();
        }

        if (type == typeof(float))
        {
            return value.GetSingle();
        }

        if (type.IsEnum)
        {
            return Enum.Parse(type, value.GetString() ?? string.Empty);
        }

        if (type == typeof(List<string>))
        {
            return value.EnumerateArray().Select(e => e.GetString() ?? string.Empty).ToList();
        }

        if (type == typeof(TutorialConfig))
        {
            return Reference(names, TutorialAssets.ScriptFolder + value.GetString(), name => new TutorialConfig { name = name });
        }

        if (type == typeof(TutorialScreen))
        {
            return Reference(names, TutorialAssets.DialogFolder + value.GetString(), _ => new TutorialScreen());
        }

        if (type == typeof(ConditionList))
        {
            var list = new ConditionList();
            foreach (var element in value.EnumerateArray())
            {
                list.conditions.Add(new GenericCondition((ICondition)Build(element, ConditionRegistry.AllConditionTypes, names, internalIds, where)));
            }

            return list;
        }

        throw Fault(where, "fields of type " + type.Name + " cannot be written in a source");
    }

    /// <summary>One stand-in object per asset name, so the encoder's side list maps back to the names.</summary>
    private static object Reference(Dictionary<object, string> names, string assetName, Func<string, object> create)
    {
        foreach (var (placeholder, name) in names)
        {
            if (name == assetName)
            {
                return placeholder;
            }
        }

        var made = create(assetName);
        names[made] = assetName;
        return made;
    }

    /// <summary>Ids in the form the game makes them, fixed by the source's name and a running number.</summary>
    private sealed class InternalIds(string sourceName)
    {
        private int count;

        public string Next()
        {
            var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(sourceName + "#" + count++));
            return new Guid(hash.AsSpan(0, 16)).ToString();
        }
    }

    private static JsonElement Required(JsonElement element, string name, string sourceName) =>
        element.TryGetProperty(name, out var value) ? value : throw Fault(sourceName, "\"" + name + "\" is missing");

    private static JsonElement.ArrayEnumerator Array(JsonElement element, string name, string sourceName) =>
        element.TryGetProperty(name, out var value) ? value.EnumerateArray() : throw Fault(sourceName, "\"" + name + "\" is missing");

    private static FormatException Fault(string where, string what) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0}: {1}.", where, what));
}
