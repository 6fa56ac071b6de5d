namespace Cairnfield.Data.Serialization;

/// <summary>A declared type no encoder takes (object, an interface): values go by their runtime type.</summary>
internal sealed class FallbackCodec<T> : ValueCodec<T>
{
    public override bool IsFallback => true;

    public override void Write(RecordWriter writer, T value) => GenericSerializer.Serialize(writer, value, typeof(T));

    public override T Read(ref RecordReader reader, byte token) => ReadConverted(ref reader, token);
}
