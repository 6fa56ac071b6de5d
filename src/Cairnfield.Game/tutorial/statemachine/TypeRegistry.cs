namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>
/// Maps uuids to types and back, filled once from an ordered table. A uuid already taken stays with the
/// earlier type; the later one gets no uuid.
/// </summary>
internal sealed class TypeRegistry<TBase>
    where TBase : class
{
    private readonly IReadOnlyList<RegisteredType<TBase>> table;
    private readonly Func<Type, string?> uuidOf;
    private readonly Dictionary<string, RegisteredType<TBase>> uuidLookup = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> reverseUUIDLookup = [];

    /// <param name="uuidOf">The uuid of a type's definition, or null for a type without one.</param>
    /// <param name="registered">Told of each type as it is added.</param>
    public TypeRegistry(IReadOnlyList<RegisteredType<TBase>> table, Func<Type, string?> uuidOf, Action<Type, string>? registered = null)
    {
        this.table = table;
        this.uuidOf = uuidOf;
        foreach (var entry in table)
        {
            var uuid = uuidOf(entry.Type);
            if (uuid != null && uuidLookup.TryAdd(uuid, entry))
            {
                registered?.Invoke(entry.Type, uuid);
            }
        }

        foreach (var (uuid, entry) in uuidLookup)
        {
            reverseUUIDLookup[entry.Type] = uuid;
        }
    }

    public IEnumerable<Type> AllTypes => reverseUUIDLookup.Keys;

    public Type? GetType(string? uuid) => Find(uuid)?.Type;

    public string? GetUUID(Type type) => reverseUUIDLookup.GetValueOrDefault(type);

    /// <summary>A new instance with its defaults, or null for an unknown uuid.</summary>
    public TBase? CreateEmpty(string? uuid) => Find(uuid)?.Create();

    /// <summary>
    /// Reports every type whose uuid an earlier type holds and every type without a definition;
    /// true when a uuid is used twice. <paramref name="kind"/> is "Command" or "Condition".
    /// </summary>
    public bool CheckDuplicateIds(ISanityCheckLogger log, string kind)
    {
        var found = false;
        var owners = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var entry in table)
        {
            var uuid = uuidOf(entry.Type);
            if (uuid == null)
            {
                log.LogError(null, entry.Type.FullName + " does not have a " + kind + "DefinitionAttribute!");
            }
            else if (owners.TryGetValue(uuid, out var earlier))
            {
                log.LogError(null, "Found Duplicate Assignment of " + kind + " Id: " + uuid);
                log.LogError(null, kind + " Id: " + uuid + " is used for " + entry.Type.FullName + " and " + earlier.FullName);
                found = true;
            }
            else
            {
                owners.Add(uuid, entry.Type);
            }
        }

        return found;
    }

    private RegisteredType<TBase>? Find(string? uuid) => uuid != null ? uuidLookup.GetValueOrDefault(uuid) : null;
}
