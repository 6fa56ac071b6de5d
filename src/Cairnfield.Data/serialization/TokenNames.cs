using System.Globalization;

namespace Cairnfield.Data.Serialization;

/// <summary>Token names and the failures that name a token.</summary>
internal static class TokenNames
{
    /// <summary>The enumerator name, or the decimal number for a value that names none (-1 for no token at all).</summary>
    public static string Of(int token) =>
        token is >= 0 and <= byte.MaxValue && Enum.IsDefined((SerializationTokens)token)
            ? ((SerializationTokens)token).ToString()
            : token.ToString(CultureInfo.InvariantCulture);

    public static SerializationException NoDeserializer(string kind, byte token) =>
        new("No " + kind + "Deserializer for token " + Of(token) + " available.");

    public static SerializationException NotMarked(Type type) =>
        new("Type " + type.FullName + " is not marked for serialization.");

    public static SerializationException NoSerializer(Type type) =>
        new("No Serializer found for Type " + type.FullName);

    public static SerializationException Mismatch(byte token, Type type) =>
        new("Cannot read a value with token " + Of(token) + " into type " + type.FullName + ".");
}
