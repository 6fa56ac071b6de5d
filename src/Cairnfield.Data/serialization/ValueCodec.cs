namespace Cairnfield.Data.Serialization;

/// <summary>Writes and reads the values of one declared type.</summary>
internal abstract class ValueCodec
{
    /// <summary>True when no encoder accepts the type itself, so values are dispatched by their runtime type.</summary>
    public virtual bool IsFallback => false;

    public virtual bool IsRecord => false;

    /// <summary>Writes a non-null value whose runtime type is this codec's type.</summary>
    public abstract void WriteObject(RecordWriter writer, object value);

    /// <summary>Reads a value whose token the caller has read.</summary>
    public abstract object? ReadObject(ref RecordReader reader, byte token);
}

internal abstract class ValueCodec<T> : ValueCodec
{
    public abstract void Write(RecordWriter writer, T value);

    public abstract T Read(ref RecordReader reader, byte token);

    /// <summary>Writes the elements of a collection one after another; a codec may do it without a call per element.</summary>
    public virtual void WriteAll(RecordWriter writer, ReadOnlySpan<T> values)
    {
        foreach (var value in values)
        {
            Write(writer, value);
        }
    }

    public override void WriteObject(RecordWriter writer, object value) => Write(writer, (T)value);

    public override object? ReadObject(ref RecordReader reader, byte token) => Read(ref reader, token);

    /// <summary>Reads a value of a token outside this codec's family and converts it, as the list reader does.</summary>
    protected static T ReadConverted(ref RecordReader reader, byte token) =>
        ValueConversion.To<T>(GenericSerializer.Deserialize(ref reader, token, typeof(T)));
}
