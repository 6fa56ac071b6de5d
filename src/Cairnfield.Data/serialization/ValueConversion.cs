/*
 * Bridges the type a value was decoded as and the type its target declares: a fitting value passes
 * through, and anything else is converted or ends in a SerializationException.
 */
using System.Globalization;

namespace Cairnfield.Data.Serialization;

/// <summary>Turns a decoded value into the declared type, so an int token fills a long field or list.</summary>
internal static class ValueConversion
{
    public static T To<T>(object? value)
    {
        if (value is T typed)
        {
            return typed;
        }
        if (value is null)
        {
            // Holds for reference types and nullable value types; a plain int or enum target has
            // no null and throws.
            if (default(T) is null)
            {
                return default!;
            }
            throw new SerializationException("Cannot store null in a value of type " + typeof(T).FullName + ".");
        }
        try
        {
            if (typeof(T).IsEnum)
            {
                // Convert.ChangeType cannot turn a number into an enum, so it goes through a long
                // first.
                return (T)Enum.ToObject(typeof(T), Convert.ToInt64(value, CultureInfo.InvariantCulture));
            }
            // An int 5 becomes a long 5, while 300 into a byte overflows and is rethrown below.
            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            throw new SerializationException("Cannot convert a value of type " + value.GetType().FullName + " to " + typeof(T).FullName + ".", e);
        }
    }
}
