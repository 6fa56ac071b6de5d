using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>One line of a player's database log, with when it was written and when the server took it in.</summary>
[VLSerializableObject]
public sealed class GameDBLogEntry
{
    [VLSerializable]
    private string? m;

    [VLSerializable]
    private DateTime ts;

    [VLSerializable]
    private DateTime its;

    public GameDBLogEntry()
    {
    }

    public GameDBLogEntry(string? message, DateTime ts, DateTime ingestionTime)
    {
        m = message;
        this.ts = ts;
        its = ingestionTime;
    }

    public string? Message => m;

    public DateTime Timestamp => ts;

    public DateTime IngestionTime => its;
}
