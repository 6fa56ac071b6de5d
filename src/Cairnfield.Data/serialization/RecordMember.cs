/*
 * Ties one field of a record class to its wire name, its codec and two small IL methods that load
 * and store it. Create selects the generic subclass for the field's type through reflection;
 * afterwards values move between owner and codec without reflection or boxing. A pair is written
 * by WriteName and then WriteValue, in that order.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;

namespace Cairnfield.Data.Serialization;

/// <summary>One member of a record with its wire name and compiled accessors.</summary>
internal abstract class RecordMember
{
    private readonly byte[] encodedName;

    protected RecordMember(string name)
    {
        Name = name;
        NameBytes = Encoding.UTF8.GetBytes(name);
        encodedName = new byte[1 + NameBytes.Length];
        // The cast wraps for a name above 255 bytes, so 300 would become 44; WriteName throws
        // before such an array reaches the output.
        encodedName[0] = (byte)NameBytes.Length;
        NameBytes.CopyTo(encodedName, 1);
    }

    public string Name { get; }

    public byte[] NameBytes { get; }

    public static RecordMember Create(SerializableMember member)
    {
        var type = typeof(RecordMember<>).MakeGenericType(member.Field.FieldType);
        // The constructor is found at run time from these two arguments, so a change to its
        // parameters shows up here only when the code runs.
        return (RecordMember)Activator.CreateInstance(type, member.Field, member.Name)!;
    }

    /// <summary>The length byte and the UTF-8 name.</summary>
    public void WriteName(RecordWriter writer)
    {
        if (NameBytes.Length > byte.MaxValue)
        {
            throw new SerializationException("Cannot serialize custom fields with name-length > 255: " + Name);
        }
        writer.WriteBytes(encodedName);
    }

    public abstract void WriteValue(RecordWriter writer, object owner);

    public abstract void ReadValue(ref RecordReader reader, object owner, byte token);
}

internal sealed class RecordMember<TField> : RecordMember
{
    private readonly Func<object, TField> getter;
    private readonly Action<object, TField> setter;
    private readonly ValueCodec<TField> codec;

    public RecordMember(FieldInfo field, string name)
        : base(name)
    {
        getter = CreateGetter(field);
        setter = CreateSetter(field);
        codec = (ValueCodec<TField>)GenericSerializer.GetCodec(typeof(TField));
    }

    public override void WriteValue(RecordWriter writer, object owner) => codec.Write(writer, getter(owner));

    /// <summary>
    /// The caller has already read the token; the codec consumes just the payload.
    /// </summary>
    public override void ReadValue(ref RecordReader reader, object owner, byte token) => setter(owner, codec.Read(ref reader, token));

    private static Func<object, TField> CreateGetter(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(TField), [typeof(object)], typeof(RecordMember).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // The declaring type may be a base class of the owner. An owner of an unrelated type fails
        // here with an InvalidCastException.
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, TField>>();
    }

    /// <summary>Stores through IL so read-only fields can be filled, as a constructor would.</summary>
    private static Action<object, TField> CreateSetter(FieldInfo field)
    {
        // The owner must be a class instance, which RecordCodec's constraint ensures, so the store
        // reaches the object itself. Skipping visibility checks opens private fields.
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(TField)], typeof(RecordMember).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, TField>>();
    }
}
