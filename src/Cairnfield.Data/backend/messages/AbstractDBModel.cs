using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A record of a server table, with the version number it was stored under.</summary>
[VLSerializableObject]
public abstract class AbstractDBModel
{
    [VLSerializable]
    private int dbVersion;

    public int OriginalVersion => dbVersion;

    public void SetOriginalVersion(int version) => dbVersion = version;
}
