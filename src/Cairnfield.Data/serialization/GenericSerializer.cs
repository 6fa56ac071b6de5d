/*
 * Maps each type to one cached codec and uses that map for both directions. Codecs call Serialize
 * when a value's runtime type differs from the declared one, and it hands the value to the codec
 * of the runtime type. Deserialize goes the other way: the token must fit the declared type, whose
 * codec then reads the value. Skip needs no type at all and walks past a value by its tokens
 * alone. In both reading paths the caller has already consumed the token.
 */
using System.Collections.Concurrent;

namespace Cairnfield.Data.Serialization;

/// <summary>Chooses the encoder of a value: by runtime type when writing, by token when reading.</summary>
public static class GenericSerializer
{
    /// <summary>
    /// Codec instances are shared by all callers and threads, so a codec must not keep state
    /// between or during calls.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueCodec> Codecs = new();

    /// <summary>Whether any encoder accepts values of the type.</summary>
    public static bool CanSerialize(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Only the outer type is judged: List<object> has a ListCodec and gives true, although its
        // elements are dispatched by runtime type later.
        return !GetCodec(type).IsFallback;
    }

    /// <summary>
    /// Threads that race on a new type may each run Create, but GetOrAdd stores one instance and
    /// returns it to all of them.
    /// </summary>
    internal static ValueCodec GetCodec(Type type) => Codecs.GetOrAdd(type, Create);

    /// <summary>Writes a value that its declared type's codec cannot take itself, by the value's runtime type.</summary>
    internal static void Serialize(RecordWriter writer, object? value, Type declaredType)
    {
        // Null has no runtime type to dispatch on, so the exception names the declared type
        // instead.
        if (value is null)
        {
            throw TokenNames.NoSerializer(declaredType);
        }
        var codec = GetCodec(value.GetType());
        // This check also ends the recursion: FallbackCodec.Write calls back into this method,
        // which would find the same codec again without end.
        if (codec.IsFallback)
        {
            throw TokenNames.NoSerializer(value.GetType());
        }
        codec.WriteObject(writer, value);
    }

    /// <summary>Reads a value by its token; primitives come back in the type their token names.</summary>
    internal static object? Deserialize(ref RecordReader reader, byte token, Type declaredType)
    {
        // An enum token carries a number but not which enum it belongs to, so only a declared enum
        // type can take it.
        if (token is >= (byte)SerializationTokens.Enum_32 and <= (byte)SerializationTokens.Enum_8)
        {
            return declaredType.IsEnum ? GetCodec(declaredType).ReadObject(ref reader, token) : throw TokenNames.Mismatch(token, declaredType);
        }
        // The declared type is not consulted here, so the caller must convert: an Int32_8 token
        // under a declared long yields an int.
        if (PrimitiveSerializer.IsPrimitiveToken(token))
        {
            return PrimitiveSerializer.Deserialize(ref reader, token);
        }
        // Container tokens do not name their element types, so the declared type has to supply
        // them. A list token under a declared type of object is therefore a mismatch. The null
        // tokens lie inside these ranges and reach the codec, which turns them into null. A record
        // token under an unmarked type throws NotMarked rather than Mismatch.
        var matches = (SerializationTokens)token switch
        {
            >= SerializationTokens.Array_32 and <= SerializationTokens.Array_null => declaredType.IsSZArray,
            >= SerializationTokens.List_32 and <= SerializationTokens.List_null => IsConstructed(declaredType, typeof(List<>)),
            >= SerializationTokens.Dictionary_32 and <= SerializationTokens.Dictionary_null => IsConstructed(declaredType, typeof(Dictionary<,>)),
            >= SerializationTokens.HashSet_32 and <= SerializationTokens.HashSet_null => IsConstructed(declaredType, typeof(HashSet<>)),
            >= SerializationTokens.CustomClass_32 and <= SerializationTokens.CustomClass_null =>
                TypeCache.IsRecordType(declaredType) ? true : throw TokenNames.NotMarked(declaredType),
            _ => throw TokenNames.NoDeserializer("Generic", token),
        };
        return matches ? GetCodec(declaredType).ReadObject(ref reader, token) : throw TokenNames.Mismatch(token, declaredType);
    }

    /// <summary>Consumes exactly one value whose token the caller has read.</summary>
    internal static void Skip(ref RecordReader reader, byte token)
    {
        // The cases are grouped by how many bytes follow the token. A suffix gives the stored
        // width, so UInt64_16 takes 2 bytes although it stands for a 64-bit number.
        switch ((SerializationTokens)token)
        {
            // Nothing follows these tokens: a bool's value is in the token itself, and a null has
            // no content.
            case SerializationTokens.Bool_true or SerializationTokens.Bool_false:
            case SerializationTokens.String_null or SerializationTokens.Array_null or SerializationTokens.List_null:
            case SerializationTokens.Dictionary_null or SerializationTokens.CustomClass_null or SerializationTokens.HashSet_null:
                return;
            case SerializationTokens.Byte or SerializationTokens.UInt16_8 or SerializationTokens.UInt32_8 or SerializationTokens.UInt64_8:
            case SerializationTokens.SByte or SerializationTokens.Int16_8 or SerializationTokens.Int32_8 or SerializationTokens.Int64_8:
            case SerializationTokens.Enum_8:
                reader.SkipBytes(1);
                return;
            case SerializationTokens.UInt16 or SerializationTokens.UInt32_16 or SerializationTokens.UInt64_16:
            case SerializationTokens.Int16 or SerializationTokens.Int32_16 or SerializationTokens.Int64_16 or SerializationTokens.Enum_16:
                reader.SkipBytes(2);
                return;
            case SerializationTokens.UInt32 or SerializationTokens.UInt64_32 or SerializationTokens.Int32 or SerializationTokens.Int64_32:
            case SerializationTokens.Single or SerializationTokens.Double_4 or SerializationTokens.Enum_32:
                reader.SkipBytes(4);
                return;
            case SerializationTokens.UInt64 or SerializationTokens.Int64 or SerializationTokens.Double:
            case SerializationTokens.DateTime or SerializationTokens.Timespan:
                reader.SkipBytes(8);
                return;
            case >= SerializationTokens.String and <= SerializationTokens.String_8:
                // The count is that of the text's bytes, not its characters, so it can be skipped
                // in one step.
                reader.SkipBytes(reader.ReadCount(token, SerializationTokens.String, SerializationTokens.String_16, SerializationTokens.String_8, "Primitive", 1));
                return;
            case >= SerializationTokens.Array_32 and <= SerializationTokens.Array_8:
                SkipItems(ref reader, reader.ReadCount(token, SerializationTokens.Array_32, SerializationTokens.Array_16, SerializationTokens.Array_8, "Array", 1));
                return;
            case >= SerializationTokens.List_32 and <= SerializationTokens.List_8:
                SkipItems(ref reader, reader.ReadCount(token, SerializationTokens.List_32, SerializationTokens.List_16, SerializationTokens.List_8, "List", 1));
                return;
            case >= SerializationTokens.HashSet_32 and <= SerializationTokens.HashSet_8:
                SkipItems(ref reader, reader.ReadCount(token, SerializationTokens.HashSet_32, SerializationTokens.HashSet_16, SerializationTokens.HashSet_8, "HashSet", 1));
                return;
            case >= SerializationTokens.Dictionary_32 and <= SerializationTokens.Dictionary_8:
                // Keys and values alternate as plain values, so 3 pairs are skipped as 6 items.
                SkipItems(ref reader, 2 * reader.ReadCount(token, SerializationTokens.Dictionary_32, SerializationTokens.Dictionary_16, SerializationTokens.Dictionary_8, "Dictionary", 2));
                return;
            case >= SerializationTokens.CustomClass_32 and <= SerializationTokens.CustomClass_8:
                SkipRecord(ref reader, reader.ReadCount(token, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8, "Custom", 2));
                return;
            default:
                // Without a known token the length is unknown, and the next value could not be
                // found.
                throw TokenNames.NoDeserializer("Generic", token);
        }
    }

    /// <summary>
    /// Recurses through Skip, so nested containers are entered and left just as when they are read.
    /// </summary>
    private static void SkipItems(ref RecordReader reader, int count)
    {
        reader.Enter();
        for (var i = 0; i < count; i++)
        {
            Skip(ref reader, reader.ReadByte());
        }
        reader.Exit();
    }

    private static void SkipRecord(ref RecordReader reader, int count)
    {
        reader.Enter();
        for (var i = 0; i < count; i++)
        {
            // The inner ReadByte gives the name's length. A field with a 4-byte name and an
            // Int32_8 value takes 1 + 4 + 1 + 1 = 7 bytes.
            reader.SkipBytes(reader.ReadByte());
            Skip(ref reader, reader.ReadByte());
        }
        reader.Exit();
    }

    /// <summary>
    /// True only for the generic type itself: List&lt;int&gt; matches List&lt;&gt;, but a class
    /// derived from it or IList&lt;int&gt; does not.
    /// </summary>
    private static bool IsConstructed(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    private static ValueCodec Create(Type type)
    {
        // The order of the arms matters. Enums come first because GetTypeCode reports an enum's
        // underlying type, which would select Int32Codec. byte[] must precede the general array
        // arm, and the fallback takes what is left, such as an interface type.
        var codecType = type switch
        {
            _ when type.IsEnum => typeof(EnumCodec<>).MakeGenericType(type),
            _ when PrimitiveCodec(type) is { } primitive => primitive,
            _ when type == typeof(byte[]) => typeof(ByteArrayCodec),
            _ when type.IsSZArray => typeof(ArrayCodec<>).MakeGenericType(type.GetElementType()!),
            _ when IsConstructed(type, typeof(List<>)) => typeof(ListCodec<>).MakeGenericType(type.GetGenericArguments()),
            _ when IsConstructed(type, typeof(Dictionary<,>)) => typeof(DictionaryCodec<,>).MakeGenericType(type.GetGenericArguments()),
            _ when IsConstructed(type, typeof(HashSet<>)) => typeof(HashSetCodec<>).MakeGenericType(type.GetGenericArguments()),
            _ when TypeCache.IsRecordType(type) => typeof(RecordCodec<>).MakeGenericType(type),
            _ => typeof(FallbackCodec<>).MakeGenericType(type),
        };
        // Needs a public parameterless constructor. Field initializers may call GetCodec again:
        // Dictionary<string, HashSet<int>> also brings in the codecs for string, HashSet<int> and
        // int. That is allowed, as ConcurrentDictionary runs its factory outside its locks.
        return (ValueCodec)Activator.CreateInstance(codecType)!;
    }

    /// <summary>
    /// TimeSpan has no type code of its own and is matched by type. Char, decimal and nullable
    /// types give null here and go on to the later arms of Create.
    /// </summary>
    private static Type? PrimitiveCodec(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => typeof(BoolCodec),
        TypeCode.Byte => typeof(ByteCodec),
        TypeCode.SByte => typeof(SByteCodec),
        TypeCode.UInt16 => typeof(UInt16Codec),
        TypeCode.UInt32 => typeof(UInt32Codec),
        TypeCode.UInt64 => typeof(UInt64Codec),
        TypeCode.Int16 => typeof(Int16Codec),
        TypeCode.Int32 => typeof(Int32Codec),
        TypeCode.Int64 => typeof(Int64Codec),
        TypeCode.Single => typeof(SingleCodec),
        TypeCode.Double => typeof(DoubleCodec),
        TypeCode.DateTime => typeof(DateTimeCodec),
        TypeCode.String => typeof(StringCodec),
        _ when type == typeof(TimeSpan) => typeof(TimeSpanCodec),
        _ => null,
    };
}
