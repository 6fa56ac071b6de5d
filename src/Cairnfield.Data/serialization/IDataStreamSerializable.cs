namespace Cairnfield.Data.Serialization;

/// <summary>An object that writes and reads its own values, in one fixed order.</summary>
public interface IDataStreamSerializable
{
    void Serialize(DataStream stream);

    void Deserialize(DataStream stream);
}
