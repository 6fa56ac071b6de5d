using System.Reflection;
using System.Text.Json.Serialization;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>The initializer functions of one library tag, in call order; a configuration asset prepared at build time.</summary>
public sealed class LibraryInitializerFunctionsConfig
{
    private static readonly TaggedLogger logger = new("Veltrane-Libs");

    [JsonInclude]
    public List<Entry> functions = [];

    [JsonIgnore]
    public IReadOnlyList<Entry> Functions => functions;

    /// <summary>
    /// Replaces the list with one entry per method: its class's name qualified by the assembly's name (without the
    /// version, so a new version of the game still finds it) and its name.
    /// </summary>
    public void SetFunctions(IEnumerable<MethodInfo> methods) =>
        functions = [.. methods.Select(static m => new Entry { className = QualifiedName(m.DeclaringType!), functionName = m.Name })];

    /// <summary>
    /// The listed functions that can be found, in list order. Of several methods with the name, the one of the
    /// initializer's form is taken.
    /// </summary>
    public List<MethodInfo> GetFunctions()
    {
        var found = new List<MethodInfo>();
        foreach (var entry in functions)
        {
            var type = FindType(entry.className);
            if (type is null)
            {
                logger.Error("Could not get Type from Name: " + entry.className);
                continue;
            }

            var candidates = type
                .GetMethods(BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == entry.functionName)
                .ToList();
            if (candidates.Count == 0)
            {
                logger.Error("Could not get Method with Name: " + entry.functionName + " in Type: " + entry.className);
                continue;
            }

            found.Add(candidates.FirstOrDefault(static m => m.IsStatic && LibraryBase.HasInitializerForm(m)) ?? candidates[0]);
        }

        return found;
    }

    private static string QualifiedName(Type type) => type.FullName + ", " + type.Assembly.GetName().Name;

    private static Type? FindType(string? className)
    {
        if (string.IsNullOrEmpty(className))
        {
            return null;
        }

        try
        {
            return Type.GetType(className, throwOnError: false);
        }
        catch (Exception e) when (e is FileLoadException or BadImageFormatException or ArgumentException)
        {
            logger.Error("Could not load the assembly of " + className + ": " + e.Message);
            return null;
        }
    }

    /// <summary>One listed function.</summary>
    public sealed class Entry
    {
        [JsonInclude]
        public string className = string.Empty;

        [JsonInclude]
        public string functionName = string.Empty;
    }
}
