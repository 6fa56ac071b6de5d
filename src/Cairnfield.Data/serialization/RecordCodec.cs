/*
 * Stores an object of class T as pairs of name and value, and fills a new object from such pairs.
 * Read looks up each stored name among the members, skips the value of an unknown name, and leaves
 * a member that has no pair as the constructor set it, so the data and the class may differ in
 * their members. Write handles only objects of exactly type T itself and passes subclasses to
 * GenericSerializer.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Cairnfield.Data.Serialization;

/// <summary>
/// A record: its member count, then each member's wire name and value. The member list and the
/// constructor are compiled on first use, so a class that refers to itself resolves.
/// </summary>
internal sealed class RecordCodec<T> : ValueCodec<T?>
    where T : class
{
    /// <summary>
    /// In this mode one thread runs the factory while others wait, and an exception from it is
    /// cached and thrown again on later use.
    /// </summary>
    private readonly Lazy<RecordMember[]> members = new(BuildMembers, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Lazy<Func<T>> constructor = new(BuildConstructor, LazyThreadSafetyMode.ExecutionAndPublication);

    public override bool IsRecord => true;

    public override void Write(RecordWriter writer, T? value)
    {
        if (value is null)
        {
            writer.WriteToken(SerializationTokens.CustomClass_null);
            return;
        }
        if (value.GetType() != typeof(T))
        {
            GenericSerializer.Serialize(writer, value, typeof(T));
            return;
        }
        var list = members.Value;
        writer.Enter();
        writer.WriteCount(list.Length, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8);
        foreach (var member in list)
        {
            member.WriteName(writer);
            member.WriteValue(writer, value);
        }
        writer.Exit();
    }

    public override T? Read(ref RecordReader reader, byte token)
    {
        if (token == (byte)SerializationTokens.CustomClass_null)
        {
            return null;
        }
        // A pair takes at least 2 bytes, the name's length byte and the value's token, so a count
        // of 10 needs 20 bytes to remain.
        var count = reader.ReadCount(token, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8, "Custom", 2);
        var list = members.Value;
        var value = constructor.Value();
        reader.Enter();
        var expected = 0;
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadBytes(reader.ReadByte());
            var valueToken = reader.ReadByte();
            var member = Find(list, name, ref expected);
            if (member is null)
            {
                // The value must still be consumed, or the next pair would be read from the middle
                // of it.
                GenericSerializer.Skip(ref reader, valueToken);
            }
            else
            {
                member.ReadValue(ref reader, value, valueToken);
            }
        }
        reader.Exit();
        return value;
    }

    /// <summary>Pairs usually come in member order, so the member after the last match is tried first.</summary>
    private static RecordMember? Find(RecordMember[] list, ReadOnlySpan<byte> name, ref int expected)
    {
        if (expected < list.Length && name.SequenceEqual(list[expected].NameBytes))
        {
            return list[expected++];
        }
        for (var i = 0; i < list.Length; i++)
        {
            if (name.SequenceEqual(list[i].NameBytes))
            {
                // With members A, B, C and stored pairs A, C, the value is 1 after A; B does not
                // match, the scan finds C, and it becomes 3, which the length test above guards.
                expected = i + 1;
                return list[i];
            }
        }
        return null;
    }

    private static RecordMember[] BuildMembers() => [.. TypeCache.GetSerializableMembers(typeof(T)).Select(RecordMember.Create)];

    private static Func<T> BuildConstructor()
    {
        var ctor = typeof(T).IsAbstract
            ? null
            : typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
        {
            // The failure waits until a record is read, so such a type can still be written.
            return () => throw new SerializationException("Type " + typeof(T).FullName + " has no parameterless constructor to read it into.");
        }
        var method = new DynamicMethod("new_" + typeof(T).Name, typeof(T), Type.EmptyTypes, typeof(RecordCodec<T>).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T>>();
    }
}
