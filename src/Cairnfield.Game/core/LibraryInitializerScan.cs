using System.Reflection;

namespace Cairnfield.Game.Core;

/// <summary>
/// The methods of an assembly marked with <see cref="LibraryInitializerAttribute"/>, as one configuration per tag:
/// what the tags' configuration assets are written from. Within a tag the order is by class name, then method name.
/// </summary>
public static class LibraryInitializerScan
{
    private const BindingFlags AllMethods = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SortedDictionary<string, LibraryInitializerFunctionsConfig> ConfigsByTag(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var marked = assembly.GetTypes()
            .SelectMany(static type => type.GetMethods(AllMethods))
            .Select(static method => (Method: method, Mark: method.GetCustomAttribute<LibraryInitializerAttribute>()))
            .Where(static pair => pair.Mark is not null)
            .OrderBy(static pair => pair.Method.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(static pair => pair.Method.Name, StringComparer.Ordinal);

        var configs = new SortedDictionary<string, LibraryInitializerFunctionsConfig>(StringComparer.Ordinal);
        foreach (var tag in marked.GroupBy(static pair => pair.Mark!.Tag, StringComparer.Ordinal))
        {
            var config = new LibraryInitializerFunctionsConfig();
            config.SetFunctions(tag.Select(static pair => pair.Method));
            configs.Add(tag.Key, config);
        }

        return configs;
    }
}
