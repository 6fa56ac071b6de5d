/*
 * Keeps two separate registries, one for partition classes and one for transaction classes, each
 * mapping class to name and name to class. RegisterAssembly sorts an assembly's classes into
 * RegisterPartition or RegisterTransaction, which read the name from an attribute and store it
 * through Register. Asking for the name of an unknown class registers it on the way, so those
 * getters can write to the maps; asking for a class by name never registers anything.
 */
using System.Reflection;

namespace Cairnfield.Data.GameDB;

/// <summary>Which partition and transaction classes exist, and their stable names.</summary>
public sealed class GameDBHelper
{
    private readonly Dictionary<Type, string> partitionTypeToName = [];
    private readonly Dictionary<string, Type> nameToPartitionType = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> transactionTypeToName = [];
    private readonly Dictionary<string, Type> nameToTransactionType = new(StringComparer.Ordinal);
    /// <summary>
    /// Names in order of registration, which enumerating a dictionary does not promise.
    /// </summary>
    private readonly List<string> partitionNames = [];
    private readonly List<string> transactionNames = [];

    /// <summary>Registers every concrete partition and transaction class of the assembly, in its own order.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        // An exception part-way through the scan leaves the classes before it registered.
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsClass || type.IsAbstract)
            {
                continue;
            }
            if (type.IsSubclassOf(typeof(GameDBPartition)))
            {
                RegisterPartition(type);
            }
            else if (type.IsSubclassOf(typeof(GameDBTransaction)) && type != typeof(EmptyTransaction))
            {
                // The scan skips EmptyTransaction, but RegisterTransaction itself makes no such
                // exception.
                RegisterTransaction(type);
            }
        }
    }

    public void RegisterPartition(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // IsSubclassOf is false for GameDBPartition itself, so the base class is refused too.
        if (!type.IsSubclassOf(typeof(GameDBPartition)))
        {
            throw new GameDBException(type.FullName + " does not derive from GameDBPartition.");
        }
        // An attribute on a base class counts, so a subclass without its own can take its parent's
        // name and then fail as a duplicate.
        var name = type.GetCustomAttribute<PartitionNameAttribute>(inherit: true)?.Name
            ?? throw new GameDBException(type.FullName + " does not has a PartitionName Attribute.");
        Register(type, name, partitionTypeToName, nameToPartitionType, partitionNames, "Duplicate Assignment of PartitionName ");
    }

    public void RegisterTransaction(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsSubclassOf(typeof(GameDBTransaction)))
        {
            throw new GameDBException(type.FullName + " does not derive from GameDBTransaction.");
        }
        var name = type.GetCustomAttribute<TransactionNameAttribute>(inherit: true)?.Name
            ?? throw new GameDBException(type.FullName + " does not has a TransactionName Attribute.");
        Register(type, name, transactionTypeToName, nameToTransactionType, transactionNames, "Duplicate Assignment of TransactionName ");
    }

    public string GetPartitionName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!partitionTypeToName.TryGetValue(type, out var name))
        {
            RegisterPartition(type);
            // Register has either stored the class or found it there already, so this lookup
            // succeeds.
            name = partitionTypeToName[type];
        }
        return name;
    }

    public string GetTransactionName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!transactionTypeToName.TryGetValue(type, out var name))
        {
            RegisterTransaction(type);
            name = transactionTypeToName[type];
        }
        return name;
    }

    /// <summary>
    /// Null for a name not registered so far; case matters.
    /// </summary>
    public Type? GetPartitionType(string name) => nameToPartitionType.GetValueOrDefault(name);

    public Type? GetTransactionType(string name) => nameToTransactionType.GetValueOrDefault(name);

    /// <summary>
    /// A copy, so later registrations do not change a list already handed out.
    /// </summary>
    public IReadOnlyList<string> GetPartitionNames() => [.. partitionNames];

    public IReadOnlyList<string> GetTransactionNames() => [.. transactionNames];

    private static void Register(
        Type type,
        string name,
        Dictionary<Type, string> typeToName,
        Dictionary<string, Type> nameToType,
        List<string> names,
        string duplicateMessage)
    {
        // The check comes before the first write, so a refused name leaves both maps and the list
        // untouched. Registering the same class again does nothing, which keeps the list free of
        // repeats.
        if (nameToType.TryGetValue(name, out var existing))
        {
            if (existing == type)
            {
                return;
            }
            throw new GameDBException(duplicateMessage + name);
        }
        typeToName[type] = name;
        nameToType[name] = type;
        names.Add(name);
    }
}
