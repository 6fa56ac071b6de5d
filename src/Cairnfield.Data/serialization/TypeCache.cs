using System.Collections.Concurrent;
using System.Reflection;

namespace Cairnfield.Data.Serialization;

/// <summary>Which classes are record types and what their members are; computed once per class.</summary>
internal static class TypeCache
{
    private static readonly ConcurrentDictionary<Type, bool> RecordTypes = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SerializableMember>> Members = new();

    public static bool IsRecordType(Type type) =>
        RecordTypes.GetOrAdd(type, static t => t.IsClass && t.IsDefined(typeof(VLSerializableObjectAttribute), inherit: true));

    /// <summary>
    /// The marked instance fields of the class itself in declaration order, then of its base, up to the root.
    /// Two members with one wire name, or a nullable value-type member, make the class unusable.
    /// </summary>
    public static IReadOnlyList<SerializableMember> GetSerializableMembers(Type type) => Members.GetOrAdd(type, BuildMembers);

    private static List<SerializableMember> BuildMembers(Type type)
    {
        var members = new List<SerializableMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var level = type; level is not null; level = level.BaseType)
        {
            var declared = level
                .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared)
            {
                var mark = field.GetCustomAttribute<VLSerializableAttribute>();
                if (mark is null)
                {
                    continue;
                }
                if (Nullable.GetUnderlyingType(field.FieldType) is not null)
                {
                    throw new SerializationException("Field " + field.Name + " of Type " + type.FullName + " is a nullable value type, which cannot be serialized.");
                }
                var name = mark.AlternateName ?? field.Name;
                if (!names.Add(name))
                {
                    throw new SerializationException("Type " + type.FullName + " has two serialized fields with the name " + name + ".");
                }
                members.Add(new SerializableMember(field, name));
            }
        }
        return members;
    }
}

internal sealed record SerializableMember(FieldInfo Field, string Name);
