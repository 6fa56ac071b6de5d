/*
 * Turns a record blob into a tree of VLSerializedData nodes and an indented text, with only the
 * tokens in the bytes to go by. ReadRecord is the way in: it reads each field name and hands the
 * value to ReadValue, which picks a branch by token and recurses through ReadItems, ReadDictionary
 * or ReadRecord for nested content. A value's token is read before the call, so each of these
 * methods starts just past it. One reader, passed by ref, holds the position, and one DebugLogger
 * holds the text and its level for the whole walk.
 */
using System.Globalization;
using System.Text;

namespace Cairnfield.Data.Serialization;

/// <summary>Walks a record blob like the reader does, but without a class: it logs and collects what it finds.</summary>
internal static class DebugReader
{
    public static VLSerializedData ReadRecord(ref RecordReader reader, byte token, DebugLogger log)
    {
        // A null record ends at its token. Properties is left unset, whereas a record with zero
        // fields gets an empty dictionary.
        if (token == (byte)SerializationTokens.CustomClass_null)
        {
            log.Line(TokenNames.Of(token) + ": (NULL)");
            return new VLSerializedData { Type = MetaDataType.GenericObject };
        }
        // A field takes at least two bytes, its name length and its value token, which matches the
        // 2 passed here.
        var count = reader.ReadCount(token, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8, "Custom", 2);
        log.Line("FieldCount: " + count);
        var properties = new Dictionary<string, VLSerializedData>(StringComparer.Ordinal);
        // The lambda works on its own parameter r because C# does not let a lambda capture a ref
        // parameter.
        Nested(ref reader, log, (ref RecordReader r) =>
        {
            for (var i = 0; i < count; i++)
            {
                // The inner ReadByte runs first and gives the length in UTF-8 bytes, so a name has
                // at most 255 of them.
                var name = Encoding.UTF8.GetString(r.ReadBytes(r.ReadByte()));
                log.Line("Name is: " + name);
                // A name that occurs twice keeps its last value in the result, though the log
                // shows both.
                properties[name] = ReadValue(ref r, r.ReadByte(), log);
            }
        });
        return new VLSerializedData { Type = MetaDataType.GenericObject, Properties = properties };
    }

    /// <summary>
    /// Action cannot take an argument by ref, and the walk's reads have to advance the caller's
    /// reader.
    /// </summary>
    private delegate void Walk(ref RecordReader reader);

    /// <summary>
    /// Keeps the reader's Enter and Exit and the log's level in step around nested content. With
    /// the outer record at level 0, its field names are logged at level 1, and the "Key:" lines of
    /// a dictionary field at level 2.
    /// </summary>
    private static void Nested(ref RecordReader reader, DebugLogger log, Walk walk)
    {
        reader.Enter();
        log.Level++;
        walk(ref reader);
        log.Level--;
        reader.Exit();
    }

    private static VLSerializedData ReadValue(ref RecordReader reader, byte token, DebugLogger log)
    {
        switch ((SerializationTokens)token)
        {
            case >= SerializationTokens.Enum_32 and <= SerializationTokens.Enum_8:
                // The sbyte cast keeps the sign of the one-byte form: a stored 0xFE becomes -2,
                // not 254. All three widths end up as an int.
                var value = (SerializationTokens)token switch
                {
                    SerializationTokens.Enum_8 => (sbyte)reader.ReadByte(),
                    SerializationTokens.Enum_16 => reader.ReadInt16(),
                    _ => reader.ReadInt32(),
                };
                log.Line("Enum Value: " + value.ToString(CultureInfo.InvariantCulture));
                return new VLSerializedData { Type = MetaDataType.Enum, Value = value };
            case >= SerializationTokens.Array_32 and <= SerializationTokens.Array_null:
                return ReadItems(ref reader, token, log, MetaDataType.Array, SerializationTokens.Array_32, "Array", "Arary Index: ");
            case >= SerializationTokens.List_32 and <= SerializationTokens.List_null:
                return ReadItems(ref reader, token, log, MetaDataType.List, SerializationTokens.List_32, "List", "List Index: ");
            case >= SerializationTokens.HashSet_32 and <= SerializationTokens.HashSet_null:
                return ReadItems(ref reader, token, log, MetaDataType.Hashset, SerializationTokens.HashSet_32, "HashSet", "List Index: ");
            case >= SerializationTokens.Dictionary_32 and <= SerializationTokens.Dictionary_null:
                return ReadDictionary(ref reader, token, log);
            case >= SerializationTokens.CustomClass_32 and <= SerializationTokens.CustomClass_null:
                return ReadRecord(ref reader, token, log);
            default:
                // Tokens that are neither containers, records nor enums must be primitives; any
                // other token throws, since the length of its value is unknown.
                var primitive = PrimitiveSerializer.IsPrimitiveToken(token)
                    ? PrimitiveSerializer.Deserialize(ref reader, token)
                    : throw TokenNames.NoDeserializer("Generic", token);
                log.Line(TokenNames.Of(token) + ": " + (primitive is null ? "(NULL)" : Convert.ToString(primitive, CultureInfo.InvariantCulture)));
                return new VLSerializedData { Type = KindOf(token), Value = primitive };
        }
    }

    /// <summary>
    /// Serves arrays, lists and hash sets alike, relying on each kind's four tokens being
    /// consecutive: token32, then the 16-bit, 8-bit and null forms at +1, +2 and +3.
    /// </summary>
    private static VLSerializedData ReadItems(ref RecordReader reader, byte token, DebugLogger log, MetaDataType kind, SerializationTokens token32, string name, string indexLine)
    {
        if (token == (byte)token32 + 3)
        {
            log.Line(TokenNames.Of(token) + ": (NULL)");
            return new VLSerializedData { Type = kind };
        }
        var count = reader.ReadCount(token, token32, token32 + 1, token32 + 2, name, 1);
        // Hash set items are collected in a list too, so repeated items stay visible.
        var items = new List<VLSerializedData>(count);
        Nested(ref reader, log, (ref RecordReader r) =>
        {
            for (var i = 0; i < count; i++)
            {
                log.Line(indexLine + i.ToString(CultureInfo.InvariantCulture));
                items.Add(ReadValue(ref r, r.ReadByte(), log));
            }
        });
        return new VLSerializedData { Type = kind, ListValues = items };
    }

    private static VLSerializedData ReadDictionary(ref RecordReader reader, byte token, DebugLogger log)
    {
        if (token == (byte)SerializationTokens.Dictionary_null)
        {
            log.Line(TokenNames.Of(token) + ": (NULL)");
            return new VLSerializedData { Type = MetaDataType.Dictionary };
        }
        var count = reader.ReadCount(token, SerializationTokens.Dictionary_32, SerializationTokens.Dictionary_16, SerializationTokens.Dictionary_8, "Dictionary", 2);
        // Pairs are kept in stored order in a list, so a repeated or null key is shown here, where
        // DictionaryCodec would throw.
        var pairs = new List<KeyValuePair<VLSerializedData, VLSerializedData>>(count);
        Nested(ref reader, log, (ref RecordReader r) =>
        {
            for (var i = 0; i < count; i++)
            {
                log.Line("Key:");
                // Key and value each sit one level below their label, and the level is put back
                // before the next label is logged.
                log.Level++;
                var key = ReadValue(ref r, r.ReadByte(), log);
                log.Level--;
                log.Line("Value:");
                log.Level++;
                var value = ReadValue(ref r, r.ReadByte(), log);
                log.Level--;
                pairs.Add(new(key, value));
            }
        });
        return new VLSerializedData { Type = MetaDataType.Dictionary, DictionaryValues = pairs };
    }

    /// <summary>
    /// Called only for tokens that IsPrimitiveToken accepted. The compact forms fold into the type
    /// they stand for, so Int32_8 and Int32 both give Integer; the text tokens have no arm of their
    /// own and fall to String.
    /// </summary>
    private static MetaDataType KindOf(byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.Bool_true or SerializationTokens.Bool_false => MetaDataType.Bool,
        SerializationTokens.Byte => MetaDataType.Byte,
        SerializationTokens.UInt16 or SerializationTokens.UInt16_8 => MetaDataType.UnsignedShort,
        >= SerializationTokens.UInt32 and <= SerializationTokens.UInt32_8 => MetaDataType.UnsignedInteger,
        >= SerializationTokens.UInt64 and <= SerializationTokens.UInt64_8 => MetaDataType.UnsignedLong,
        SerializationTokens.SByte => MetaDataType.SignedByte,
        SerializationTokens.Int16 or SerializationTokens.Int16_8 => MetaDataType.Short,
        >= SerializationTokens.Int32 and <= SerializationTokens.Int32_8 => MetaDataType.Integer,
        >= SerializationTokens.Int64 and <= SerializationTokens.Int64_8 => MetaDataType.Long,
        SerializationTokens.Single => MetaDataType.Float,
        SerializationTokens.Double or SerializationTokens.Double_4 => MetaDataType.Double,
        SerializationTokens.DateTime => MetaDataType.DateTime,
        SerializationTokens.Timespan => MetaDataType.Timespan,
        _ => MetaDataType.String,
    };
}
