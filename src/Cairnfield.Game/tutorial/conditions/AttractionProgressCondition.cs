using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tutorial.Conditions;

/// <summary>
/// Whether an attraction or zone of a world has come at least as far as given (its level and its unlock state), through `comp`.
/// The record is read without creating it; one not written yet is level 0 and locked. False without a database.
/// A scene's buttons report a click also when the player cannot afford it, so a script checks here that a purchase happened.
/// </summary>
[ConditionDefinition("415DB421-E6BC-49C1-AEEA-E02B26167ECF", "World/Attraction Progress")]
public sealed class AttractionProgressCondition : ICondition
{
    private const int Version = 1;

    public string worldID = string.Empty;
    public string attractionID = string.Empty;
    public int minLevel;
    public AttractionData.AttractionState minState = AttractionData.AttractionState.Locked;
    public BooleanComparator comp = BooleanComparator.isTrue;

    public override bool Evaluate()
    {
        if (WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return false;
        }

        var record = database.Get<Inventory>().Worlds.GetValueOrDefault(worldID)?.Attractions.GetValueOrDefault(attractionID);
        var level = record?.GetLevel ?? 0;
        var state = record?.State ?? AttractionData.AttractionState.Locked;
        return comp.eval(level >= minLevel && state >= minState);
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write(worldID);
        ds.Write(attractionID);
        ds.Write(minLevel);
        ds.Write((int)minState);
        ds.Write((int)comp);
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        if (ds.ReadInt() != Version)
        {
            return;
        }

        worldID = ds.ReadString() ?? string.Empty;
        attractionID = ds.ReadString() ?? string.Empty;
        minLevel = ds.ReadInt();
        minState = (AttractionData.AttractionState)ds.ReadInt();
        comp = (BooleanComparator)ds.ReadInt();
    }
}
