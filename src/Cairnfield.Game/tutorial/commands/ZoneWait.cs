using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.World;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>
/// What the zone waits share: the attraction and world they watch, stored as two strings, and the attraction's
/// record read without creating it. A record not written yet reads as a new one would be, without being stored.
/// </summary>
public abstract class ZoneWait : ICommand
{
    private const int Version = 1;

    public string attractionID = string.Empty;
    public string worldID = string.Empty;

    public override bool isFinished => Record() is { } record && IsReached(record);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write(attractionID);
        ds.Write(worldID);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version == Version)
        {
            attractionID = ds.ReadString() ?? string.Empty;
            worldID = ds.ReadString() ?? string.Empty;
        }
        else
        {
            Log.Error("Unknown data blob version: " + version);
        }
    }

    private protected abstract TaggedLogger Log { get; }

    private protected abstract bool IsReached(AttractionData record);

    /// <summary>The record, or null without a database to read.</summary>
    private AttractionData? Record()
    {
        if (WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return null;
        }

        var stored = database.Get<Inventory>().Worlds.GetValueOrDefault(worldID)?.Attractions.GetValueOrDefault(attractionID);
        return stored ?? new AttractionData();
    }
}
