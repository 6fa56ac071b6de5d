/*
 * Resolves an interface to an implementation type and returns an instance of it. Get asks
 * GetImplementationType, which prefers a configured type over the interface's default attribute,
 * then reads the static property named by the type's SingletonGetter attribute or, without one,
 * creates a new object. Reflection results are cached for the life of the process. Changing the
 * configuration affects later calls only, not instances already handed out.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cairnfield.Data.DependencyInjection;

/// <summary>Finds the implementation of an interface: configured, or the interface's default.</summary>
public static class Injector
{
    private static readonly ConcurrentDictionary<Type, Type> configuration = new();
    /// <summary>
    /// ResetConfiguration leaves this cache and the next alone, since the attributes and properties
    /// of a loaded type do not change.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Attribute[]> attributesByType = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo?> singletonProperties = new();

    /// <summary>An instance of T's implementation: its shared instance if it names one, else a new one.</summary>
    public static T Get<T>()
        where T : class
    {
        var implementation = GetImplementationType(typeof(T));
        var getter = Attributes(implementation).OfType<SingletonGetterAttribute>().FirstOrDefault();
        if (getter == null)
        {
            // Needs a public parameterless constructor; without one CreateInstance throws.
            return (T)Activator.CreateInstance(implementation)!;
        }

        // A property that is not found is cached as null, so every later call for that type throws
        // again without a new search.
        var property = singletonProperties.GetOrAdd(
            implementation,
            type => type.GetProperty(getter.GetterName, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy))
            ?? throw new InvalidOperationException(
                "Couldn't get property with name: " + getter.GetterName + " on type: " + implementation.FullName);
        return (T)property.GetValue(null)!;
    }

    public static Type GetImplementationType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsInterface)
        {
            throw new ArgumentException(type.FullName + " is not an Interface.");
        }

        // Looked up first, so a configured interface needs no default attribute at all.
        if (configuration.TryGetValue(type, out var configured))
        {
            return configured;
        }

        var defaults = Attributes(type).OfType<DefaultImplementationAttribute>().ToArray();
        if (defaults.Length == 1 && defaults[0].Implementation != null)
        {
            return defaults[0].Implementation;
        }

        throw new InvalidOperationException(type.FullName + " has no default Implementation.");
    }

    /// <summary>Adds or replaces the implementation used for the interface.</summary>
    public static void SetConfiguration(Type interfaceType, Type implementationType)
    {
        if (interfaceType == null)
        {
            throw new ArgumentException("Interface cannot be null.");
        }

        if (implementationType == null)
        {
            throw new ArgumentException("Implementation cannot be null.");
        }

        configuration[interfaceType] = implementationType;
    }

    public static void ResetConfiguration() => configuration.Clear();

    private static Attribute[] Attributes(Type type) => attributesByType.GetOrAdd(type, t => Attribute.GetCustomAttributes(t, false));
}
